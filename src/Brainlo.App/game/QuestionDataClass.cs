namespace Brainlo.App.Game;

/// <summary>One question of the live game: its text, options, the correct option and its ad.</summary>
public sealed class QuestionDataClass
{
    public string question = "";
    public int correctIndex;
    public List<string> options = [];

    /// <summary>"adType" always ("0" without an ad), "src" when the question has an ad.</summary>
    public Dictionary<string, string> ad = [];
}

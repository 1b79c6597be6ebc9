using Brainlo.App.Game;

namespace Brainlo.App.Tutorial;

/// <summary>The practice questions of a tutorial run, keyed 0, 1, 2 in the order added, and which one is next.</summary>
public sealed class TutorialQuizManager
{
    public Dictionary<int, QuestionDataClass> tutorialquiz = [];

    /// <summary>Key of the next question to add.</summary>
    public int i;

    /// <summary>Key of the next question to show.</summary>
    public int tutorialQuestionCounter;

    public void InitializeDictionary(string question, IReadOnlyList<string> options, int correctIndex)
    {
        tutorialquiz[i] = new QuestionDataClass { question = question, options = [.. options], correctIndex = correctIndex };
        i++;
    }

    public void resetTutorialQuizParams()
    {
        tutorialquiz.Clear();
        i = 0;
        tutorialQuestionCounter = 0;
    }
}

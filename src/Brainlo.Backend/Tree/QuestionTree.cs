namespace Brainlo.Backend.Tree;

/// <summary>The keys of one question, gameImmutableData/quiz/{questionIndex}.</summary>
public static class QuestionTree
{
    public const string Question = "question";

    /// <summary>Position (from 0) of the correct option in the options' child order.</summary>
    public const string Correct = "correct";
    public const string Options = "options";
    public const string Ad = "ad";
    public const string AdType = "adType";
    public const string AdSource = "src";

    /// <summary>"ad/adType": "0" no ad, "1" picture, anything else video; an absent "ad" counts as "0".</summary>
    public const string AdTypePath = Ad + "/" + AdType;

    /// <summary>"ad/src".</summary>
    public const string AdSourcePath = Ad + "/" + AdSource;

    public const string NoAd = "0";
    public const string PictureAd = "1";
}

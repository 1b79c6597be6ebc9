namespace Brainlo.App.Layout.Game;

/// <summary>Sizes and clip names the gameplay screen's parts share with its layout.</summary>
public static class GameplayScreenSizes
{
    /// <summary>Height of one option pill; at least a touch target.</summary>
    public const float OptionHeight = 60;

    public const string PopUp = "PopUp";
    public const string FadeOut = "FadeOut";
    public const string FadeIn = "FadeIn";
}

namespace Brainlo.App.Assets;

/// <summary>The eyes of an avatar.</summary>
public enum AvatarEyes
{
    Round,
    Happy,
    Wink,
    Big,
}

namespace Brainlo.App.Assets;

/// <summary>The hair or headwear of an avatar.</summary>
public enum AvatarHair
{
    Short,
    Curly,
    Long,
    Bun,
    Cap,
    Spiky,
    Bald,
}

using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>
/// The seven avatars, distinct friendly faces drawn by code. Index 0..6 is "avatarA".."avatarG"; each is drawn
/// once and cached.
/// </summary>
public static class Avatars
{
    /// <summary>How many avatars there are.</summary>
    public const int Count = 7;

    /// <summary>Pixels per side of each avatar texture.</summary>
    public const int TextureSize = 160;

    /// <summary>The names stored in a profile's "imageName", in index order.</summary>
    public static readonly IReadOnlyList<string> Names = ["avatarA", "avatarB", "avatarC", "avatarD", "avatarE", "avatarF", "avatarG"];

    private static readonly IReadOnlyList<AvatarLook> Looks =
    [
        new(Color.FromHex("#FFB547"), Color.FromHex("#F6C9A0"), Color.FromHex("#5A3420"), AvatarHair.Short, AvatarEyes.Round, true, false, Color.FromHex("#E2553A")),
        new(Color.FromHex("#49C6E5"), Color.FromHex("#8D5B3C"), Color.FromHex("#1F140E"), AvatarHair.Curly, AvatarEyes.Happy, false, false, Color.FromHex("#FFFFFF")),
        new(Color.FromHex("#FF6FA8"), Color.FromHex("#FAD7B5"), Color.FromHex("#E0A23B"), AvatarHair.Long, AvatarEyes.Big, true, false, Color.FromHex("#FFFFFF")),
        new(Color.FromHex("#7C5CFF"), Color.FromHex("#C68B5E"), Color.FromHex("#2B1B4F"), AvatarHair.Bun, AvatarEyes.Wink, true, false, Color.FromHex("#FFD23F")),
        new(Color.FromHex("#38D39F"), Color.FromHex("#F1C27D"), Color.FromHex("#D6453D"), AvatarHair.Cap, AvatarEyes.Round, false, true, Color.FromHex("#2F3A8F")),
        new(Color.FromHex("#FF8A3D"), Color.FromHex("#E8B48A"), Color.FromHex("#3B2A1A"), AvatarHair.Spiky, AvatarEyes.Happy, false, false, Color.FromHex("#FFE066")),
        new(Color.FromHex("#5B7CFA"), Color.FromHex("#A86B47"), Color.FromHex("#CFCFCF"), AvatarHair.Bald, AvatarEyes.Round, true, true, Color.FromHex("#8A8A8A")),
    ];

    // Each drawn once, on first use, by whichever thread asks first.
    private static readonly IReadOnlyList<Lazy<Sprite>> Drawn =
        [.. Enumerable.Range(0, Count).Select(i => new Lazy<Sprite>(() => Sprite.FromTexture(AvatarPainter.Paint(Looks[i], TextureSize))))];

    /// <summary>The avatar at an index 0..6, drawn on first use.</summary>
    public static Sprite Get(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return Drawn[index].Value;
    }

    /// <summary>The index of an avatar name ("avatarA".."avatarG"), or -1 for any other name.</summary>
    public static int IndexOf(string? imageName) => imageName is null ? -1 : Names.ToList().IndexOf(imageName);

    /// <summary>The avatar of a stored name, or null for any other name.</summary>
    public static Sprite? ForName(string? imageName) => IndexOf(imageName) is var i and >= 0 ? Get(i) : null;
}

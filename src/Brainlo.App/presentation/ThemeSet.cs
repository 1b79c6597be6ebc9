namespace Brainlo.App.Presentation;

/// <summary>The selector the per-screen appliers take: which set of a record to apply.</summary>
public static class ThemeSet
{
    /// <summary>The primary set, theme mode 1: deep night backgrounds.</summary>
    public const int Primary = 0;

    /// <summary>The alternate set, theme mode 0 and the default: light backgrounds.</summary>
    public const int Alternate = 1;

    /// <summary>The theme mode that selects the primary set.</summary>
    public const int PrimaryMode = 1;

    /// <summary>The theme mode that selects the alternate set.</summary>
    public const int AlternateMode = 0;
}

namespace Brainlo.Show.Definition;

/// <summary>One place of a top-3 prize table.</summary>
public sealed record PrizeDefinition
{
    /// <summary>The prize's name, shown to players.</summary>
    public string? Name { get; init; }

    /// <summary>The prize's worth in rupees, added to the winner's total earned.</summary>
    public int? Money { get; init; }

    /// <summary>A file name in the storage folder "prize".</summary>
    public string? Image { get; init; }

    /// <summary>A local picture uploaded as <see cref="Image"/> before the show runs; relative to the show file.</summary>
    public string? PictureFile { get; init; }
}

namespace Brainlo.Show.Definition;

/// <summary>An ad break: a picture or a video, each a web address or a storage path, shown for a duration.</summary>
public sealed record AdDefinition
{
    /// <summary>The picture's address or storage path ("ads/banner.png").</summary>
    public string? Picture { get; init; }

    /// <summary>The video's address or storage path ("ads/demo-ad.mp4").</summary>
    public string? Video { get; init; }

    /// <summary>Seconds the ad break lasts, shown to players as a countdown.</summary>
    public int? DurationSeconds { get; init; }
}

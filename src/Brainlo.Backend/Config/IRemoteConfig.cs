namespace Brainlo.Backend.Config;

/// <summary>
/// Values the operator publishes for every installation (app version, distribution type...). Fetched values only
/// become readable after <see cref="Activate"/>.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>How the last fetch ended; <see cref="RemoteConfigFetchStatus.Pending"/> until one has.</summary>
    RemoteConfigFetchStatus LastFetchStatus { get; }

    /// <summary>
    /// Fetches the published values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// Completes on a service thread; never throws for an unreachable or broken source (the status says so).
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones read; false when nothing new was fetched.</summary>
    bool Activate();

    /// <summary>The active text of a key: the last activation's value, else its default, else empty text.</summary>
    string GetValue(string key);
}

namespace Brainlo.Backend.Config;

/// <summary>
/// What every remote configuration does with its source: fetch unless the last success is fresh enough, keep the
/// fetched values apart until they are activated, and read the active ones with their defaults.
/// </summary>
public abstract class FetchedRemoteConfig : IRemoteConfig
{
    private readonly IReadOnlyDictionary<string, string> defaults;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();
    private IReadOnlyDictionary<string, string>? fetched;
    private IReadOnlyDictionary<string, string> active = new Dictionary<string, string>();
    private DateTimeOffset? fetchedAt;
    private RemoteConfigFetchStatus status;

    protected FetchedRemoteConfig(IReadOnlyDictionary<string, string>? defaults, TimeProvider? clock)
    {
        this.defaults = defaults ?? new Dictionary<string, string>();
        this.clock = clock ?? TimeProvider.System;
    }

    public RemoteConfigFetchStatus LastFetchStatus
    {
        get
        {
            lock (gate)
            {
                return status;
            }
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => FetchCoreAsync(cacheExpiration));

    public bool Activate()
    {
        lock (gate)
        {
            if (fetched is null)
            {
                return false;
            }

            active = fetched;
            fetched = null;
            return true;
        }
    }

    public string GetValue(string key)
    {
        lock (gate)
        {
            return active.TryGetValue(key, out var value) ? value : defaults.GetValueOrDefault(key, "");
        }
    }

    /// <summary>The published values now; null when the source cannot be read (the fetch fails). Never throws.</summary>
    protected abstract Task<IReadOnlyDictionary<string, string>?> ReadAsync();

    private async Task FetchCoreAsync(TimeSpan cacheExpiration)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (fetchedAt is { } last && now - last < cacheExpiration && status == RemoteConfigFetchStatus.Success)
            {
                return;
            }
        }

        var values = await ReadAsync().ConfigureAwait(false);
        lock (gate)
        {
            if (values is null)
            {
                status = RemoteConfigFetchStatus.Failure;
                return;
            }

            fetched = values;
            fetchedAt = now;
            status = RemoteConfigFetchStatus.Success;
        }
    }
}

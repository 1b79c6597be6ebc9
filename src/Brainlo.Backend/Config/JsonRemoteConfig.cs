using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Backend.Config;

/// <summary>
/// The embedded remote configuration: a JSON object of published values in a file of the data folder. A missing
/// file publishes nothing (the defaults apply); a broken file is logged and the fetch fails.
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfig
{
    private readonly string? path;
    private readonly IReadOnlyDictionary<string, string> defaults;
    private readonly TimeProvider clock;
    private readonly ILogger logger;
    private readonly object gate = new();
    private Dictionary<string, string>? fetched;
    private Dictionary<string, string> active = [];
    private DateTimeOffset? fetchedAt;
    private RemoteConfigFetchStatus status;

    /// <summary>A configuration read from <paramref name="path"/>; null reads nothing but the defaults.</summary>
    public JsonRemoteConfig(string? path, IReadOnlyDictionary<string, string>? defaults = null, ILogger? logger = null, TimeProvider? clock = null)
    {
        this.path = path;
        this.defaults = defaults ?? new Dictionary<string, string>();
        this.logger = logger ?? NullLogger.Instance;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Where the published values live inside a data folder.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, "config", "remote-config.json");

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

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => Fetch(cacheExpiration));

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

    private void Fetch(TimeSpan cacheExpiration)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (fetchedAt is { } last && now - last < cacheExpiration && status == RemoteConfigFetchStatus.Success)
            {
                return;
            }
        }

        var values = Read();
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

    private Dictionary<string, string>? Read()
    {
        if (path is null || !File.Exists(path))
        {
            return [];
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                logger.LogError("The remote configuration {Path} is not a JSON object; nothing was fetched.", path);
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => property.Value.GetRawText(),
                };
            }

            return values;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            logger.LogError(error, "The remote configuration {Path} could not be read; nothing was fetched.", path);
            return null;
        }
    }
}

using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brainlo.Backend.Config;

/// <summary>
/// The embedded remote configuration: a JSON object of published values in a file of the data folder. A missing
/// file publishes nothing (the defaults apply); a broken file is logged and the fetch fails.
/// </summary>
public sealed class JsonRemoteConfig : FetchedRemoteConfig
{
    private readonly string? path;
    private readonly ILogger logger;

    /// <summary>A configuration read from <paramref name="path"/>; null reads nothing but the defaults.</summary>
    public JsonRemoteConfig(string? path, IReadOnlyDictionary<string, string>? defaults = null, ILogger? logger = null, TimeProvider? clock = null)
        : base(defaults, clock)
    {
        this.path = path;
        this.logger = logger ?? NullLogger.Instance;
    }

    /// <summary>Where the published values live inside a data folder.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, "config", "remote-config.json");

    protected override Task<IReadOnlyDictionary<string, string>?> ReadAsync() => Task.FromResult(Read());

    private IReadOnlyDictionary<string, string>? Read()
    {
        if (path is null || !File.Exists(path))
        {
            return new Dictionary<string, string>();
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var values = RemoteConfigValues.FromJson(document.RootElement);
            if (values is null)
            {
                logger.LogError("The remote configuration {Path} is not a JSON object; nothing was fetched.", path);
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

using System.Text.Json;
using Brainlo.Backend.Config;

namespace Brainlo.Server.Config;

/// <summary>
/// The values the operator publishes, kept in the data folder where the embedded configuration keeps them
/// (<c>config/remote-config.json</c>), replaced whole and atomically.
/// </summary>
internal sealed class PublishedConfigFile(string dataDirectory)
{
    /// <summary>The longest key taken.</summary>
    public const int MaxKeyLength = 256;

    private readonly Lock gate = new();

    public string Path { get; } = JsonRemoteConfig.PathIn(dataDirectory);

    /// <summary>The published values as text; none when nothing was published.</summary>
    /// <exception cref="InvalidDataException">The file is not a JSON object or cannot be read.</exception>
    public Dictionary<string, string> Read()
    {
        lock (gate)
        {
            if (!File.Exists(Path))
            {
                return [];
            }

            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(Path));
                return RemoteConfigValues.FromJson(document.RootElement) ?? throw new InvalidDataException("The published configuration is not a JSON object.");
            }
            catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException("The published configuration cannot be read: " + error.Message, error);
            }
        }
    }

    /// <summary>Replaces the published values; on the disk once it returns.</summary>
    public void Write(IReadOnlyDictionary<string, string> values)
    {
        var json = JsonSerializer.Serialize(values);
        lock (gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temporary = Path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(json));
                stream.Flush(true);
            }

            File.Move(temporary, Path, overwrite: true);
        }
    }

    /// <summary>Why a key cannot be published, or null.</summary>
    public static string? KeyFault(string key) =>
        key.Length is 0 or > MaxKeyLength || key.Any(char.IsControl) ? $"A key is 1 to {MaxKeyLength} characters with no control characters." : null;
}

using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Brainlo.Engine;

/// <summary>
/// 32-bit integers by key, kept as one JSON file and written atomically (a temporary file, then a rename), so a
/// crash or power cut mid-write leaves the previous file whole. A missing or corrupt file reads as empty and is logged.
/// </summary>
public sealed class KeyValueStore
{
    private readonly string path;
    private readonly ILogger logger;
    private readonly Dictionary<string, int> values;

    /// <summary>Reads the file; <paramref name="keepAside"/> moves a damaged one out of the way before it is replaced and returns where it went.</summary>
    public KeyValueStore(string path, ILogger logger, Func<string, string>? keepAside = null)
    {
        this.path = path;
        this.logger = logger;
        values = Load(keepAside);
    }

    /// <summary>Where a damaged file found at start was kept aside; null when there was none.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The value under a key, or the fallback when the key is absent.</summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var value) ? value : fallback;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private Dictionary<string, int> Load(Func<string, string>? keepAside)
    {
        if (!File.Exists(path))
        {
            // Usual on a first run; after that it means local storage (the device identifier with it) was lost.
            logger.LogInformation("Local storage at {Path} does not exist yet; starting empty.", path);
            return [];
        }

        try
        {
            var json = File.ReadAllText(path);
            return JsonSerializer.Deserialize<Dictionary<string, int>>(json) ?? [];
        }
        catch (JsonException error) when (keepAside is not null)
        {
            try
            {
                DamagedFileKeptAs = keepAside(path);
                logger.LogWarning(error, "Local storage at {Path} is damaged; it was kept as {KeptAs} and starts empty.", path, DamagedFileKeptAs);
            }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                logger.LogWarning(moving, "Local storage at {Path} is damaged and could not be kept aside; starting empty.", path);
            }

            return [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            logger.LogWarning(error, "Local storage at {Path} could not be read; starting empty.", path);
            return [];
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var temporary = path + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(file, values);

                // On the disk before the rename: otherwise a power cut can leave the renamed file empty.
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            logger.LogError(error, "Local storage at {Path} could not be written.", path);
        }
    }
}

using System.Globalization;

namespace Brainlo.Backend;

/// <summary>Moves a file that cannot be read aside under a dated name beside it, so nothing replaces or deletes it.</summary>
public static class DamagedFile
{
    private const string Marker = ".damaged-";
    private const string StampFormat = "yyyy-MM-dd'T'HH-mm-ss";

    /// <summary>The name it would be kept under: auth.json becomes auth.damaged-2026-12-25T01-30-00.json.</summary>
    public static string AsideName(string name, DateTimeOffset time) =>
        Path.GetFileNameWithoutExtension(name) + Marker + time.UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture) + Path.GetExtension(name);

    /// <summary>Renames the file aside and returns its new path; a second file damaged in the same second gets a number.</summary>
    public static string KeepAside(string path, DateTimeOffset time)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = AsideName(Path.GetFileName(path), time);
        var target = Path.Combine(folder, name);
        for (var copy = 2; File.Exists(target); copy++)
        {
            target = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "-" + copy.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(name));
        }

        File.Move(path, target);
        return target;
    }
}

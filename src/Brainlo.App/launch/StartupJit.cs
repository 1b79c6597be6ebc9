using System.Runtime;

namespace Brainlo.App.Launch;

/// <summary>
/// The runtime's multicore JIT for the start: each start records the methods it compiles, and the next one compiles
/// them ahead on other cores, so composing the app and its first frames run compiled code instead of waiting for
/// the compiler. The profile lives in the user's cache folder; one of another build is ignored for the assemblies
/// that changed, and replaced.
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    private const string FolderName = "brainlo";

    /// <summary>Starts recording, and playing the last start's profile; nothing when the cache folder cannot be made.</summary>
    public static void Start()
    {
        if (CacheFolder() is not { } folder)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Only the start's speed depends on it.
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(ProfileName);
    }

    /// <summary>The folder for files the app can make again: XDG's cache folder on Linux.</summary>
    internal static string? CacheFolder()
    {
        if (Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } cache && Path.IsPathRooted(cache))
        {
            return Path.Combine(cache, FolderName);
        }

        if (OperatingSystem.IsLinux() && Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home)
        {
            return Path.Combine(home, ".cache", FolderName);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return local.Length > 0 ? Path.Combine(local, "Brainlo", "cache") : null;
    }
}

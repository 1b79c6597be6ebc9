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

    // The build whose compiling the profile holds: a profile of another build is no help to this one's start.
    private const string BuildFileName = "startup.build";

    /// <summary>Starts recording, and playing the last start's profile; nothing when the cache folder cannot be made.</summary>
    public static void Start()
    {
        if (CacheFolder() is not { } folder)
        {
            AheadCompiler.Start();
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            if (TakeBuild(folder, typeof(StartupJit).Assembly.ManifestModule.ModuleVersionId.ToString()))
            {
                AheadCompiler.Start();
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Only the start's speed depends on it.
            AheadCompiler.Start();
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(ProfileName);
    }

    /// <summary>
    /// Whether the profile in <paramref name="folder"/> is missing or of another build than <paramref name="build"/>,
    /// so this start must compile ahead without it; the folder then names this build as the profile's.
    /// </summary>
    internal static bool TakeBuild(string folder, string build)
    {
        var buildFile = Path.Combine(folder, BuildFileName);
        if (File.Exists(Path.Combine(folder, ProfileName)) && File.Exists(buildFile) && File.ReadAllText(buildFile) == build)
        {
            return false;
        }

        File.WriteAllText(buildFile, build);
        return true;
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

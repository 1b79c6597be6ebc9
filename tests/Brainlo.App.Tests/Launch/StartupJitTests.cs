using Brainlo.App.Launch;

namespace Brainlo.App.Tests.Launch;

public sealed class StartupJitTests : IDisposable
{
    private const string ThisBuild = "build-b";
    private readonly string folder = Directory.CreateTempSubdirectory("brainlo-jit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A start compiles ahead only when no profile of this very build can play its compiling for it.
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, null, true)]
    [InlineData(true, "build-a", true)]
    [InlineData(false, ThisBuild, true)]
    [InlineData(true, ThisBuild, false)]
    public void A_start_compiles_ahead_without_a_profile_of_its_own_build(bool profileKept, string? profileBuild, bool aheadExpected)
    {
        if (profileKept)
        {
            File.WriteAllText(Path.Combine(folder, StartupJit.ProfileName), "profile");
        }

        if (profileBuild is not null)
        {
            File.WriteAllText(Path.Combine(folder, "startup.build"), profileBuild);
        }

        Assert.Equal(aheadExpected, StartupJit.TakeBuild(folder, ThisBuild));

        // The profile this start records is of this build, so the next start plays it.
        File.WriteAllText(Path.Combine(folder, StartupJit.ProfileName), "profile");
        Assert.False(StartupJit.TakeBuild(folder, ThisBuild));
    }
}

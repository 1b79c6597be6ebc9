/*
 * Runs the app twice on one data folder, breaking a file in between, and checks what the second
 * start does about it. The harness of the first run signs in a guest and is disposed before the
 * file is overwritten; the second must reach the expected screen with a banner. Losing the sign-in
 * file leads to the get-started screen, while losing the settings keeps the player signed in and
 * on home.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;

namespace Brainlo.App.Tests.Account;

/// <summary>A sign-in or settings file damaged between two runs: kept aside under a dated name, and the player told.</summary>
public sealed class DamagedFileFlowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("auth.json", ScreenNames.GetStarted, "You were signed out because the sign-in file on this computer was damaged.")]
    [InlineData("prefs.json", ScreenNames.Home, "Your settings on this computer could not be read, so they were reset.")]
    public void A_damaged_file_is_kept_aside_and_the_first_screen_says_what_it_cost(string file, string screen, string notice)
    {
        using (var first = new AppHarness(dataDirectory: folder))
        {
            first.SignInAsGuest();
            first.RunUntil(() => first.ShownScreen() == ScreenNames.Home, what: "home");
        }

        // JSON cut off in the middle of an object, so it cannot be parsed.
        const string Damaged = "{\"users\": {\"g1\": ";
        File.WriteAllText(Path.Combine(folder, file), Damaged);

        using var again = new AppHarness(dataDirectory: folder);
        again.RunUntil(() => again.ShownScreen() == screen && again.IsShown(AccountSteps.Banner), what: "the first screen and its notice");

        // For auth.json the pattern is "auth.damaged-*.json", and exactly one such copy must
        // exist.
        var kept = Assert.Single(Directory.GetFiles(folder, Path.GetFileNameWithoutExtension(file) + ".damaged-*" + Path.GetExtension(file)));
        Assert.Equal(Damaged, File.ReadAllText(kept));
        var message = again.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Message);
        // Only the beginning is compared, so the message may go on after it.
        Assert.StartsWith(notice, message, StringComparison.Ordinal);
        Assert.Equal(DamagedFileNotice.Sender, again.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Sender));
    }
}

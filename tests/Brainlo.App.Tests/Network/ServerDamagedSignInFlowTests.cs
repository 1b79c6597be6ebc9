/*
 * Checks what the app does at start with a sign-in file that was cut short. A first run signs in
 * as a guest and is disposed, the test truncates the file, and a second run over the same folder
 * must show the first screen with a notice and keep the damaged bytes under another name.
 */
using Brainlo.App.Core;
using Brainlo.App.Layout;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Remote;

namespace Brainlo.App.Tests.Network;

/// <summary>The sign-in kept for a server damaged between two runs: kept aside under a dated name, and the player told.</summary>
public sealed class ServerDamagedSignInFlowTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-tests", Guid.NewGuid().ToString("N"));
    private OutboxServer server = null!;

    public async Task InitializeAsync() => server = await OutboxServer.StartAsync();

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        // Deleting a missing folder throws, so a test that ended before the folder was made still
        // cleans up quietly.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task A_damaged_sign_in_file_is_kept_aside_and_the_player_is_signed_out_and_told_why()
    {
        await using (var first = new ServerApp(server.Address, folder))
        {
            first.App.SignInAsGuest();
            first.App.RunUntil(() => first.App.ShownScreen() == ScreenNames.Home, what: "home");
        }

        var file = Path.Combine(folder, RemoteAuth.FileName);
        // Cuts the last seven bytes and holds on to the result, so the copy set aside can be
        // compared byte for byte.
        var damaged = File.ReadAllBytes(file)[..^7];
        File.WriteAllBytes(file, damaged);

        await using var again = new ServerApp(server.Address, folder);
        var app = again.App;
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted && app.IsShown(AccountSteps.Banner), what: "the first screen and its notice");

        // Fails on no copy and equally on more than one.
        var kept = Assert.Single(Directory.GetFiles(folder, "remote-sign-in.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.StartsWith(DamagedFileNotice.SignedOut, app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Message), StringComparison.Ordinal);
        Assert.Equal(DamagedFileNotice.Sender, app.Text(AccountSteps.Banner + "/" + SmsBannerLayout.Sender));
    }
}

/*
 * Drives the invitation's share panel through a whole app harness. xUnit builds a new instance of
 * the class for each test case, so the constructor repeats the way to the open panel: a user at
 * home, a scheduled game, a tap on invite, a tap on share and the delay. A test therefore starts
 * with the panel showing, and reads its outcome from the panel's texts, the clipboard and the
 * opened addresses kept by the harness's platform.
 */
using Brainlo.App.Account;
using Brainlo.App.Core;
using Brainlo.App.Home;
using Brainlo.App.Layout.Account;
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;

namespace Brainlo.App.Tests.Home;

public sealed class InviteShareFlowTests : IDisposable
{
    /// <summary>
    /// Compared as a whole, so the link at its end must stay equal to the one in the settings given
    /// to the harness.
    /// </summary>
    private const string Invitation = "Brainlo Invite\nDo you that know you can win real prizes by playing a game? Download the Brainlo app and use your knowledge to win exciting prizes!\n\nhttps://example.test/join";
    private const string Panel = HomeHarnessExtensions.Home + "/" + SharePanelLayout.Panel + "/";
    private readonly AppHarness app = new(new AppSettings { InvitationLink = "https://example.test/join" });

    public InviteShareFlowTests()
    {
        app.OpenHomeAs();
        app.WriteCurrentGame(HomeHarnessExtensions.ScheduledGame());
        app.WaitUntilLoaded();
        app.Tap(HomeHarnessExtensions.Home + "/" + HomeScreenLayout.InviteButton);
        app.Tap(HomeHarnessExtensions.Home + "/" + InviteLayout.ShareButton);
        // The extra tenth of a second carries the run past the share delay instead of ending right
        // on it.
        app.RunFor(Invite.ShareDelaySeconds + 0.1);
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void Sharing_the_invitation_shows_its_text_with_the_settings_link_and_copying_puts_it_on_the_clipboard()
    {
        Assert.True(app.IsShown(Panel + SharePanelLayout.Preview));
        Assert.Equal(Invitation, app.Text(Panel + SharePanelLayout.Preview));

        app.Tap(Panel + SharePanelLayout.CopyButton);

        Assert.Equal(Invitation, app.Platform.GetClipboardText());
        Assert.Equal(SharePanel.CopiedText, app.Text(Panel + SharePanelLayout.Copied));
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_panel_on_top_and_not_the_share_button_it_covers()
    {
        app.Press(Brainlo.Engine.Key.Enter);
        // As long as a new share takes, so one started by the covered button would have time to
        // show.
        app.RunFor(Invite.ShareDelaySeconds + 0.1);

        Assert.Equal(Invitation, app.Platform.GetClipboardText());
        Assert.Equal(SharePanel.CopiedText, app.Text(Panel + SharePanelLayout.Copied));
    }

    [Theory]
    [InlineData(SharePanelLayout.MailButton, "mailto:?subject=Invite&body=Brainlo%20Invite%0ADo%20you%20that%20know")]
    [InlineData(SharePanelLayout.MessageButton, "https://wa.me/?text=Brainlo%20Invite%0ADo%20you%20that%20know")]
    public void A_draft_opens_with_the_whole_invitation_and_the_panel_closes(string button, string addressStart)
    {
        app.Tap(Panel + button);

        var address = Assert.Single(app.Platform.OpenedUrls);
        Assert.StartsWith(addressStart, address);
        // Escaped, the two line breaks become %0A%0A and the link's "://" becomes %3A%2F%2F, so
        // this ending shows that the text was not cut short on its way into the address.
        Assert.EndsWith(Uri.EscapeDataString("\n\nhttps://example.test/join"), address);
        Assert.False(app.IsShown(Panel + SharePanelLayout.Preview));
    }

    [Fact]
    public void Cancelling_leaves_the_clipboard_and_the_browser_alone_and_a_second_share_shows_the_same_text()
    {
        // A known value tells an untouched clipboard from one that cancelling has emptied or
        // overwritten.
        app.Platform.SetClipboardText("kept");
        app.Tap(Panel + SharePanelLayout.CancelButton);
        Assert.False(app.IsShown(Panel + SharePanelLayout.Preview));

        app.Get<HomeController>().GenerateInviteLink();
        app.Step();

        Assert.Equal(("kept", 0), (app.Platform.GetClipboardText(), app.Platform.OpenedUrls.Count));
        Assert.Equal(Invitation, app.Text(Panel + SharePanelLayout.Preview));
        Assert.Equal("", app.Text(Panel + SharePanelLayout.Copied));
    }
}

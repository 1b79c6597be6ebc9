/*
 * Checks how the private-game notice on the home screen treats the demo password: quoted when one
 * is configured, left out when it is empty. The password is set before the home screen opens, and
 * the same game is then delivered twice to cover a repeated update.
 */
using Brainlo.App.Layout.Home;
using Brainlo.App.Tests.Harness;
using static Brainlo.App.Tests.Harness.HomeHarnessExtensions;

namespace Brainlo.App.Tests.Home;

public class DemoPasswordNoticeFlowTests
{
    private const string Notice = HomeHarnessExtensions.Home + "/" + HomeScreenLayout.PrivateGameText;

    [Theory]
    [InlineData("demo-room", true)]
    [InlineData("", false)]
    public void The_private_game_notice_names_the_demo_password_only_in_the_demo(string demoPassword, bool named)
    {
        using var app = new AppHarness();
        app.Session.App.PrivateGame.demoPassword = demoPassword;
        app.OpenHomeAs();
        app.WriteCurrentGame(ScheduledGame(isPasswordProtected: true, password: "demo-room", remainingTime: 0));
        app.WaitUntilLoaded();
        // A second update shows the notice again: the password is named once.
        app.WriteCurrentGame(ScheduledGame(isPasswordProtected: true, password: "demo-room", remainingTime: 0));
        app.WaitUntilLoaded();

        Assert.True(app.IsShown(Notice));
        var text = app.Text(Notice);
        // Splitting gives one more piece than there are occurrences, so the length minus 1 is the
        // count. Naming the password again on the second update would give 2 and fail.
        Assert.Equal(named ? 1 : 0, text.Split("Demo password: \"demo-room\"").Length - 1);
        Assert.StartsWith("Private game", text, StringComparison.Ordinal);
    }
}

/*
 * Checks that closing the window depends on where the player is: during a live game the first
 * request only opens a confirmation, elsewhere it ends the app. Quitting is observed through the
 * platform's QuitRequested flag, so the test process itself keeps running.
 */
using Brainlo.App.Core;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Flows;

public class WindowCloseFlowTests
{
    [Fact]
    public void Closing_the_window_during_a_live_game_asks_first_and_a_second_close_ends_the_app()
    {
        using var app = new AppHarness();
        app.SignInPlayer();
        // The live game is set before the gameplay screen opens, so the screen finds a running
        // game.
        app.OperatorSets(LiveGame(currentIndex: 0));
        app.OpenGameplay();
        app.RunFor(1);

        app.Press(Key.CloseWindow);
        app.Step(2);

        Assert.True(app.IsShown("Popups/QuitConfirmation"));
        Assert.False(app.Platform.QuitRequested);
        // The confirmation is still open at this point, and that is what makes the second request
        // count as a yes.
        app.Press(Key.CloseWindow);
        Assert.True(app.Platform.QuitRequested);
    }

    [Fact]
    public void Closing_the_window_outside_a_game_ends_the_app_at_once()
    {
        using var app = new AppHarness();
        app.RunUntil(() => app.ShownScreen() == ScreenNames.GetStarted, what: "the get-started screen");

        app.Press(Key.CloseWindow);

        Assert.True(app.Platform.QuitRequested);
        Assert.False(app.IsShown("Popups/QuitConfirmation"));
    }
}

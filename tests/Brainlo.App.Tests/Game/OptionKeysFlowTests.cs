/*
 * Drives the gameplay screen through key presses and checks the score that results. xUnit builds a
 * new instance for each data row, so the constructor signs in, publishes a live game and opens
 * gameplay afresh, and no score carries over between rows. The theory then applies one optional
 * obstacle, presses the keys in order and compares the final score.
 */
using Brainlo.App.Game;
using Brainlo.App.Layout.Game;
using Brainlo.App.Tests.Harness;
using Brainlo.Backend.Tree;
using Brainlo.Engine;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Game;

public sealed class OptionKeysFlowTests : IDisposable
{
    private readonly AppHarness app = new();

    public OptionKeysFlowTests()
    {
        app.Step(2);
        app.SignInPlayer();
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();
    }

    public void Dispose() => app.Dispose();

    // Option 3 (key 3) is the correct one; the others are wrong.
    [Theory]
    [InlineData("1", "", 1, "one wrong option")]
    [InlineData("3", "", -2, "the correct option")]
    [InlineData("11", "", 1, "the same option twice")]
    [InlineData("1243", "", 3, "a fourth key after three taps")]
    [InlineData("12", "reveal", 0, "keys after the reveal")]
    [InlineData("2", "untappable", 0, "an option that cannot be tapped")]
    [InlineData("1", "loading", 0, "keys under the loading popup")]
    public void Keys_one_to_four_eliminate_options_by_the_tap_rules(string keys, string before, int score, string what)
    {
        switch (before)
        {
            case "reveal":
                app.OperatorUpdates((CurrentGameTree.ShowAnswer, true));
                break;
            case "untappable":
                // Option numbers start at 0 here, so Option(1) is the button that key 2 taps.
                app.Find(Gameplay + GameplayParts.Option(1)).RequireComponent<Button>().Interactable = false;
                break;
            case "loading":
                app.Popups.loadingPopup.SetActive(true);
                break;
        }

        foreach (var key in keys)
        {
            // Turns the digit into a zero-based index: '3' - '1' = 2. A '0' in the data would give
            // -1.
            app.Press(OptionKeys.OptionKeyList[key - '1']);
        }

        // Row "1243" expects 3: one point for each wrong tap, then nothing for key 3.
        Assert.True(app.Get<GameplayScreen>().Score == score, $"Scored {app.Get<GameplayScreen>().Score} for {what}.");
    }
}

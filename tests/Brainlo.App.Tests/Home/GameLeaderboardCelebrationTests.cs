/*
 * Drives the end-of-game celebration on the gameplay screen frame by frame: confetti bursts over
 * an overlay, then one Finished event that would open the quiz summary. The constructor opens the
 * screens and swaps the summary handler for a counter, so the tests read summariesOpened to see
 * how often and when the celebration ended. They cover timing, repeated requests, replay and a run
 * cut short.
 */
using Brainlo.App.Game;
using Brainlo.App.Presentation;
using Brainlo.App.Tests.Harness;

namespace Brainlo.App.Tests.Home;

public sealed class GameLeaderboardCelebrationTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly CelebrationAnimManager celebration;
    private int summariesOpened;

    public GameLeaderboardCelebrationTests()
    {
        app.OpenHomeAs("player1");
        app.OpenGameplay();
        celebration = app.Get<CelebrationAnimManager>();
        // A fixed seed makes the burst positions and confetti seeds the same on every run.
        celebration.random = new Random(3);
        // Detaches the real handler so that a finished celebration only raises the counter and the
        // gameplay screen stays as it is.
        celebration.Finished -= app.Get<GameplayScreen>().DisplayQuizSummary;
        celebration.Finished += () => summariesOpened++;
    }

    [Theory]
    [InlineData(15)]
    [InlineData(3)]
    [InlineData(0)]
    public void Bursts_play_over_the_overlay_and_the_summary_opens_once_after_them(int bursts)
    {
        var start = celebration.celebrations.RectTransform.AnchoredPosition;
        // With 0 bursts only the summary delay remains, so the summary is late even when no
        // confetti plays.
        var total = (bursts * celebration.delayAnimations) + CelebrationAnimManager.SummaryDelaySeconds;

        celebration.PlayCelebrationAnim(bursts);
        app.Step(2);
        // Without bursts the overlay is put away as soon as it is shown.
        Assert.Equal(bursts > 0, celebration.blur.ActiveSelf);
        Assert.Equal(bursts > 0, celebration.celebrations.ActiveSelf);
        if (bursts > 0)
        {
            var spot = celebration.celebrations.RectTransform.AnchoredPosition;
            Assert.InRange(spot.X, -celebration.spreadX, celebration.spreadX);
            Assert.InRange(spot.Y, -celebration.spreadY, celebration.spreadY);
        }

        // A second request while it plays adds nothing.
        celebration.PlayCelebrationAnim(10);
        // Stops about 0.1 s short of the expected end, and the 0.2 s below crosses it. Together
        // they pin the moment of the event to a narrow window.
        app.RunFor(total - 0.1);
        Assert.Equal(0, summariesOpened);

        app.RunFor(0.2);
        Assert.Equal(1, summariesOpened);
        Assert.False(celebration.blur.ActiveSelf);
        Assert.False(celebration.celebrations.ActiveSelf);
        Assert.Equal(start, celebration.celebrations.RectTransform.AnchoredPosition);
        Assert.Equal(0, celebration.confettinFtnCalled);

        // Long enough for a queued second request to show itself as another summary.
        app.RunFor(6);
        Assert.Equal(1, summariesOpened);
    }

    [Fact]
    public void Each_burst_throws_fresh_confetti_and_a_finished_celebration_can_play_again()
    {
        celebration.PlayCelebrationAnim(2);
        app.Step(2);
        var burst = celebration.celebrations.GetComponentsInChildren<Brainlo.Engine.ParticleBurst>()[0];
        Assert.True(burst.IsPlaying);
        var firstSeed = burst.Seed;
        // One delay later the second of the two bursts is due, and its changed seed shows that the
        // confetti was restarted with a new pattern.
        app.RunFor(celebration.delayAnimations);
        Assert.NotEqual(firstSeed, burst.Seed);
        app.RunFor(1);
        Assert.Equal(1, summariesOpened);

        celebration.PlayCelebrationAnim(1);
        app.RunFor(1);
        Assert.Equal(2, summariesOpened);
    }

    [Fact]
    public void A_celebration_cut_short_by_leaving_the_screen_opens_no_summary_and_the_next_one_plays()
    {
        var rest = celebration.celebrations.RectTransform.AnchoredPosition;
        celebration.PlayCelebrationAnim(5);
        app.Step(2);
        // Makes sure a burst has moved the confetti; otherwise the later comparisons with the
        // resting place would prove nothing.
        Assert.NotEqual(rest, celebration.celebrations.RectTransform.AnchoredPosition);
        // Switching the element off is what cuts the run. The 5 s that follow would reveal a
        // Finished event that still fired.
        celebration.Element.SetActive(false);
        app.Step();
        app.RunFor(5);
        Assert.Equal(0, summariesOpened);
        Assert.False(celebration.blur.ActiveSelf);
        Assert.False(celebration.celebrations.ActiveSelf);

        // The next celebration ends with the confetti back at its resting place, not where the cut one left it.
        celebration.Element.SetActive(true);
        Assert.Equal(rest, celebration.celebrations.RectTransform.AnchoredPosition);
        celebration.PlayCelebrationAnim(1);
        app.RunFor(1);
        Assert.Equal(1, summariesOpened);
        Assert.Equal(rest, celebration.celebrations.RectTransform.AnchoredPosition);
    }

    public void Dispose() => app.Dispose();
}

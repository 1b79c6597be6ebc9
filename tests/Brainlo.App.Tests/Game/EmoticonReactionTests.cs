/*
 * Plays the score reaction on a signed-in player's gameplay screen and samples it at set times.
 * The constructor opens a live game, shortens the flight, records each landing and takes the start
 * time last; each test then asks for a reaction and steps the app with RunUntil, whose seconds
 * count from that start. Samples are taken shortly before and after an expected moment, since the
 * clock moves a frame at a time.
 */
using System.Numerics;
using Brainlo.App.Assets;
using Brainlo.App.Core;
using Brainlo.App.Game;
using Brainlo.App.Layout.Game;
using Brainlo.App.Presentation;
using Brainlo.App.Tests.Harness;
using Brainlo.Engine;
using static Brainlo.App.Tests.Harness.GameHarnessExtensions;

namespace Brainlo.App.Tests.Game;

/// <summary>The score reaction on the gameplay screen, on the app's clock from the moment it is asked for.</summary>
public sealed class EmoticonReactionTests : IDisposable
{
    private readonly AppHarness app = new();
    private readonly List<(int Points, float At)> landings = [];
    /// <summary>
    /// Scene time at the end of the constructor. The tests ask for their reaction before any
    /// further step, so it is also the moment of asking.
    /// </summary>
    private readonly float start;

    public EmoticonReactionTests()
    {
        app.Step(2);
        app.SignInPlayer();
        app.OperatorSets(LiveGame(currentIndex: 0, countDown: 10));
        app.OpenGameplay();

        // A flight of one frame puts the landing right after the flight's wait.
        Reaction.speed = 100_000;
        Reaction.ScoreLanded += points => landings.Add((points, app.Scene.Time.time));
        start = app.Scene.Time.time;
    }

    private EmoticonAnimManager Reaction => app.Get<EmoticonAnimManager>();

    private Element Content => app.Find(Gameplay + GameplayParts.EmoticonContent);

    /// <summary>
    /// A fresh list on each read, without destroyed or hidden children. A test that follows the
    /// same emoticons over time must keep the list it read first.
    /// </summary>
    private List<Element> Emoticons => Content.Children.Where(c => !c.IsDestroyed && c.ActiveSelf).ToList();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData("+3", 3, 3.5)]
    [InlineData("+1", 1, 2.5)]
    [InlineData("+0", 0, 2.0)]
    [InlineData("-1", -1, 1.5)]
    [InlineData("-2", -2, 2.0)]
    public void The_points_land_once_half_a_second_after_the_flight_begins(string score, int points, double flightStart)
    {
        app.Get<GameplayScreen>().ShowEmoticonReaction(score);

        // The landing must fall between 0.05 s before and 0.1 s after its due time. For "+3" that
        // time is 3.5 s plus FlightDelay.
        RunUntil(flightStart + EmoticonAnimManager.FlightDelay - 0.05);
        Assert.Empty(landings);
        RunUntil(flightStart + EmoticonAnimManager.FlightDelay + 0.1);
        Assert.Equal([points], landings.Select(l => l.Points));
        // Running on to 8 s shows that no second landing follows the first.
        RunUntil(8);
        Assert.Single(landings);
        Assert.False(app.IsShown(Gameplay + GameplayParts.Emoticons));
    }

    [Fact]
    public void Three_points_bring_three_stars_half_a_second_apart_that_pop_out_together()
    {
        app.Get<GameplayScreen>().ShowEmoticonReaction("+3");
        // ToList runs the samples in order, each stepping the app before it counts. The times must
        // rise, because RunUntil can't go back.
        var counts = new[] { 0.25, 0.75, 1.25 }.Select(t => { RunUntil(t); return Emoticons.Count; }).ToList();
        Assert.Equal([1, 2, 3], counts);
        Assert.Equal(GameSharedData.darkyellowColor, app.Find(Gameplay + GameplayParts.EmoticonScore).RequireComponent<Text>().Color);
        Assert.True(Emoticons.All(s => s.RectTransform.LocalScale.X == EmoticonAnimManager.StarScale));

        RunUntil(2.45);
        // Kept now because Emoticons leaves out stars once they are gone; the same three are
        // checked on both sides of the pop at 2.5 s.
        var stars = Emoticons;
        Assert.All(stars, s => Assert.Empty(s.RequireComponent<Animator>().FiredTriggers));
        RunUntil(2.55);
        Assert.All(stars, s => Assert.Equal([EmoticonAnimManager.PopOutTrigger], s.RequireComponent<Animator>().FiredTriggers));
        RunUntil(3.6);
        Assert.Empty(Emoticons);
        Assert.False(app.IsShown(Gameplay + GameplayParts.EmoticonLabel));
        Assert.True(app.IsShown(Gameplay + GameplayParts.EmoticonScore));
    }

    [Fact]
    public void Minus_two_brings_two_red_bombs_that_go_two_seconds_after_each_appeared()
    {
        app.Get<GameplayScreen>().ShowEmoticonReaction("-2");
        // At 2.4 s both bombs are still there, at 2.6 s one has gone and at 3.1 s the other, so
        // they leave one after the other, unlike the stars.
        var counts = new[] { 0.25, 0.75, 2.4, 2.6, 3.1 }.Select(t => { RunUntil(t); return Emoticons.Count; }).ToList();

        Assert.Equal([1, 2, 2, 1, 0], counts);
        Assert.Equal(GameSharedData.redColor, app.Find(Gameplay + GameplayParts.EmoticonScore).RequireComponent<Text>().Color);
    }

    [Fact]
    public void No_points_show_the_neutral_face_in_green_for_two_seconds()
    {
        app.Get<GameplayScreen>().ShowEmoticonReaction("+0");
        RunUntil(1.9);
        var face = Assert.Single(Emoticons);

        Assert.Equal(EmoticonArt.NeutralFace, face.GetComponentsInChildren<Image>().Select(i => i.Sprite));
        Assert.Equal(GameSharedData.greenColor, app.Find(Gameplay + GameplayParts.EmoticonLabel).RequireComponent<Text>().Color);
        RunUntil(2.1);
        Assert.Empty(Emoticons);
    }

    [Theory]
    [InlineData("+3", 0.7, 1.6)]
    [InlineData("-2", 0.2, 1.1)]
    public void Results_beginning_while_emoticons_appear_remove_them_and_add_the_points_once_without_a_flight(string score, double resultsAt, double checkAt)
    {
        app.Get<GameplayScreen>().ShowEmoticonReaction(score);
        RunUntil(resultsAt);
        // Read before the results begin, as Emoticons is empty afterwards; the kept elements show
        // that none was given a pop-out trigger.
        var spawned = Emoticons;
        app.Get<GameplayScreen>().SetResultStatus(true);
        RunUntil(checkAt);

        Assert.Empty(Emoticons);
        // The check comes before the flight would have begun, 1.6 s against 3.5 s for "+3" and 1.1
        // s against 2.0 s for "-2", so the points can't have come from a flight.
        Assert.Equal([score == "+3" ? 3 : -2], landings.Select(l => l.Points));
        Assert.All(spawned, s => Assert.Empty(s.RequireComponent<Animator>().FiredTriggers));
        Assert.False(app.IsShown(Gameplay + GameplayParts.Emoticons));
        RunUntil(8);
        Assert.Single(landings);
    }

    [Theory]
    [InlineData("+3")]
    [InlineData("-2")]
    public void The_points_swell_once_as_they_appear_and_the_score_display_pulses_when_they_land(string score)
    {
        var points = app.Find(Gameplay + GameplayParts.EmoticonScore).RectTransform;
        var display = app.Find(Gameplay + GameplayParts.PlayerScore).RectTransform;
        var swell = new List<float>();
        var beforeLanding = new List<float>();
        app.Get<GameplayScreen>().ShowEmoticonReaction(score);
        // The display is sampled before each step and the points after it, so the frame of the
        // landing, where the pulse may begin, stays out of beforeLanding.
        while (landings.Count == 0)
        {
            beforeLanding.Add(display.LocalScale.X);
            app.Step();
            swell.Add(points.EffectScale.X);
        }

        var afterLanding = Enumerable.Range(0, 60).Select(_ => { app.Step(); return display.LocalScale.X; }).ToList();

        Assert.InRange(swell.Max(), 1.95f, 2.05f);
        Assert.Equal(Vector2.One, points.EffectScale);
        Assert.All(beforeLanding, p => Assert.Equal(1, p));
        // The pulse must reach its largest scale and be back at exactly 1 by the sixtieth frame
        // after the landing.
        Assert.True(afterLanding.Max() >= GameplayScore.ScorePulseMaxScale && afterLanding[^1] == 1, $"The score display went {string.Join(", ", afterLanding)}.");
    }

    /// <summary>
    /// Steps whole frames until the time is reached, so it can stop up to a frame late. A time
    /// already past returns at once without a step.
    /// </summary>
    private void RunUntil(double secondsFromStart)
    {
        while (app.Scene.Time.time - start < secondsFromStart)
        {
            app.Step();
        }
    }
}

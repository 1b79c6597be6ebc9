/*
 * Checks the built-in demo show from its definition through to a run. The first tests look at the
 * show object, its JSON copy on disk and its drawn pictures without running anything. The last one
 * runs the show in a ShowHarness: it adds a player, uploads the pictures, plays until the second
 * game's key appears, then reads the stored prize and the recorded snapshots. The player and the
 * pictures have to be in place before the run starts.
 */
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;
using Brainlo.Show.Demo;
using StbImageSharp;

namespace Brainlo.Show.Tests;

/// <summary>The demo show: its content, its file copy, its pictures and a run of it.</summary>
public sealed class DemoShowTests
{
    [Fact]
    public void DemoHasThreeKindsOfGameOfTenValidQuestions()
    {
        // Validation runs first, so the null-forgiving reads of Games, Questions and Prizes below
        // work on a show that passed the validator.
        var show = DemoShow.Create(TestShows.Start, DemoShow.DefaultFirstGameDelay, DemoShow.DefaultGap);

        Assert.Empty(ShowValidator.Validate(show));
        var games = show.Games!;
        Assert.All(games, g => Assert.Equal(10, g.Questions!.Count));
        Assert.Contains(games, g => g.DistributionType == GameImmutableDataTree.PrizeToAll && !g.IsPrivate);
        // Prize images must be keys of PrizePictures, because pictures are stored under those
        // names and a prize naming another one would have no picture.
        Assert.Contains(games, g => g.DistributionType == GameImmutableDataTree.TopThree && g.Prizes!.All(p => DemoShow.PrizePictures.ContainsKey(p.Image!)));
        Assert.Contains(games, g => g.Password == DemoShow.PrivateGamePassword);
        Assert.Equal(TestShows.Start + DemoShow.DefaultFirstGameDelay, games[0].StartTime);
        // With ten questions per game, three games give 30 texts, so a question repeated between
        // them lowers the count and fails here.
        Assert.Equal(30, games.SelectMany(g => g.Questions!).Select(q => q.Text).Distinct().Count());
    }

    [Fact]
    public void TheDemoShowFileIsTheDemoAsBuilt()
    {
        var copy = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "demo-show.json"));

        // Only the file's side is trimmed, so a final newline in it is harmless, but any change to
        // the demo's content needs the file written again.
        Assert.Equal(ShowFile.Serialize(DemoShow.Definition(DemoShow.DefaultFirstGameDelay, DemoShow.DefaultGap)), copy.TrimEnd());
    }

    [Fact]
    public void EveryDemoPictureIsAPngThatDecodesToItsDrawnPixels()
    {
        foreach (var draw in DemoShow.PrizePictures.Values.Append(DemoPictures.AdBanner))
        {
            var png = draw();
            // Asking for RGBA gives four bytes per pixel whatever the PNG holds, which the i * 4
            // step below depends on.
            var picture = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            Assert.True(picture.Width > 0 && picture.Height > 0);
            // A picture drawn by code has more than one colour: a blank or garbled decode would not.
            Assert.True(Enumerable.Range(0, picture.Width * picture.Height).Select(i => BitConverter.ToInt32(picture.Data, i * 4)).Distinct().Skip(1).Any());
        }
    }

    [Fact]
    public async Task DemoPublishesItsPicturesRunsItsFirstGameAndLeavesNoLiveGameWhenStopped()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Asad", 1, Enumerable.Repeat(3, 10).ToArray());
        await DemoShow.PublishAssetsAsync(harness.Storage);
        using var stop = new CancellationTokenSource();
        // The key starts with the top-three game's key only once the second game is current, so
        // the first has already paid its prizes.
        harness.StopWhen = game => game.Child(CurrentGameTree.QuizKey).Text?.StartsWith(DemoShow.TopThreeGameKey, StringComparison.Ordinal) == true;

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            harness.RunAsync(DemoShow.Create(TestShows.Start, TimeSpan.FromSeconds(120), DemoShow.DefaultGap), stop.Token));

        foreach (var name in DemoShow.PrizePictures.Keys)
        {
            var bytes = await harness.Storage.GetBytesAsync(StorageTree.PrizeImagePath(name), StorageTree.MaxDownloadBytes);
            Assert.Equal(0x89, bytes[0]);
        }

        // The key is empty by the end of the run, so the first game's id comes from the earliest
        // snapshot that holds game data.
        var gameId = harness.Snapshots.First(s => s.Game.HasChild(CurrentGameTree.GameImmutableData)).Game.Child(CurrentGameTree.QuizKey).Text!;
        Assert.Equal("500", (await harness.ReadAsync(UsersTree.PrizeWonPath("u-a", gameId) + "/" + UserPrizeTree.PrizeMoney)).Text);
        var last = harness.Snapshots[^1].Game;
        Assert.Equal("", last.Child(CurrentGameTree.QuizKey).Text);
        Assert.Equal("False", last.Child(CurrentGameTree.IsLive).Text);
    }
}

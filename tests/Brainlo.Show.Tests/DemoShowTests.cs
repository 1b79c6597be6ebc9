using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brainlo.Backend.Tree;
using Brainlo.Show.Definition;
using Brainlo.Show.Demo;

namespace Brainlo.Show.Tests;

/// <summary>The demo show: its content, its file copy, its pictures and a run of it.</summary>
public sealed class DemoShowTests
{
    [Fact]
    public void DemoHasThreeKindsOfGameOfTenValidQuestions()
    {
        var show = DemoShow.Create(TestShows.Start, DemoShow.DefaultFirstGameDelay, DemoShow.DefaultGap);

        Assert.Empty(ShowValidator.Validate(show));
        var games = show.Games!;
        Assert.All(games, g => Assert.Equal(10, g.Questions!.Count));
        Assert.Contains(games, g => g.DistributionType == GameImmutableDataTree.PrizeToAll && !g.IsPrivate);
        Assert.Contains(games, g => g.DistributionType == GameImmutableDataTree.TopThree && g.Prizes!.All(p => DemoShow.PrizePictures.ContainsKey(p.Image!)));
        Assert.Contains(games, g => g.Password == DemoShow.PrivateGamePassword);
        Assert.Equal(TestShows.Start + DemoShow.DefaultFirstGameDelay, games[0].StartTime);
        Assert.Equal(30, games.SelectMany(g => g.Questions!).Select(q => q.Text).Distinct().Count());
    }

    [Fact]
    public void TheDemoShowFileIsTheDemoAsBuilt()
    {
        var copy = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "demo-show.json"));

        Assert.Equal(ShowFile.Serialize(DemoShow.Definition(DemoShow.DefaultFirstGameDelay, DemoShow.DefaultGap)), copy.TrimEnd());
    }

    [Fact]
    public void PngChunksCarryTheirLengthTypeAndCrcAndThePixelsSurviveDecompression()
    {
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32(Encoding.ASCII.GetBytes("123456789")));
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 128];

        var png = PngEncoder.Encode(2, 1, pixels);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(PngEncoder.Crc32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.Equal([0, 0, 0, 2, 0, 0, 0, 1, 8, 6, 0, 0, 0], chunks[0].Data);
        using var inflated = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflated.CopyTo(raw);
        Assert.Equal([0, .. pixels], raw.ToArray());
    }

    [Fact]
    public async Task DemoPublishesItsPicturesRunsItsFirstGameAndLeavesNoLiveGameWhenStopped()
    {
        await using var harness = new ShowHarness(TestShows.Start);
        await harness.AddPlayerAsync("u-a", "Asad", 1, Enumerable.Repeat(3, 10).ToArray());
        await DemoShow.PublishAssetsAsync(harness.Storage);
        using var stop = new CancellationTokenSource();
        harness.StopWhen = game => game.Child(CurrentGameTree.QuizKey).Text?.StartsWith(DemoShow.TopThreeGameKey, StringComparison.Ordinal) == true;

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            harness.RunAsync(DemoShow.Create(TestShows.Start, TimeSpan.FromSeconds(120), DemoShow.DefaultGap), stop.Token));

        foreach (var name in DemoShow.PrizePictures.Keys)
        {
            var bytes = await harness.Storage.GetBytesAsync(StorageTree.PrizeImagePath(name), StorageTree.MaxDownloadBytes);
            Assert.Equal(0x89, bytes[0]);
        }

        var gameId = harness.Snapshots.First(s => s.Game.HasChild(CurrentGameTree.GameImmutableData)).Game.Child(CurrentGameTree.QuizKey).Text!;
        Assert.Equal("500", (await harness.ReadAsync(UsersTree.PrizeWonPath("u-a", gameId) + "/" + UserPrizeTree.PrizeMoney)).Text);
        var last = harness.Snapshots[^1].Game;
        Assert.Equal("", last.Child(CurrentGameTree.QuizKey).Text);
        Assert.Equal("False", last.Child(CurrentGameTree.IsLive).Text);
    }
}

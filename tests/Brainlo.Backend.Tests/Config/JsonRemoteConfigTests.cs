/*
 * Tests a configuration source that reads its values from a JSON file in two stages: FetchAsync
 * loads them, and only Activate makes them visible to GetValue. Publish plays the server by
 * writing the file, and ManualClock decides whether a fetch falls within the cache time. Defaults
 * passed to the constructor apply until fetched values are activated.
 */
using Brainlo.Backend.Config;
namespace Brainlo.Backend.Tests.Config;

public sealed class JsonRemoteConfigTests : IDisposable
{
    /// <summary>
    /// A unique path per test, not created until Publish needs it, so the missing-file case starts
    /// with no folder at all.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brainlo-config-tests", Guid.NewGuid().ToString("N"));

    private string FilePath => JsonRemoteConfig.PathIn(folder);

    [Fact]
    public async Task Fetched_values_are_read_only_after_activation_and_as_text()
    {
        Publish("""{"AppVersion": "1.3", "MaintenanceMode": true, "DistributionType": 1, "Note": null}""");
        var config = new JsonRemoteConfig(FilePath, new Dictionary<string, string> { ["AppVersion"] = "1.0" });
        Assert.Equal(RemoteConfigFetchStatus.Pending, config.LastFetchStatus);

        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(RemoteConfigFetchStatus.Success, config.LastFetchStatus);
        // The fetch has succeeded with 1.3, but the default is still read because nothing has been
        // activated.
        Assert.Equal("1.0", config.GetValue("AppVersion"));

        Assert.True(config.Activate());
        // JSON true and 1 come back as the texts "true" and "1", while a null value and an unknown
        // key both give an empty text.
        Assert.Equal(("1.3", "true", "1", "", ""), (config.GetValue("AppVersion"), config.GetValue("MaintenanceMode"),
            config.GetValue("DistributionType"), config.GetValue("Note"), config.GetValue("Unknown")));
        // Nothing new was fetched since the last activation, so there is nothing to activate.
        Assert.False(config.Activate());
    }

    /// <summary>
    /// Null content means that no file is written. That counts as a successful fetch without
    /// values, whereas broken JSON or a top-level array is a failure; the default survives in all
    /// three rows.
    /// </summary>
    [Theory]
    [InlineData(null, RemoteConfigFetchStatus.Success)]
    [InlineData("{ broken", RemoteConfigFetchStatus.Failure)]
    [InlineData("[1, 2]", RemoteConfigFetchStatus.Failure)]
    public async Task A_missing_file_publishes_nothing_and_a_broken_one_fails_keeping_the_defaults(string? content, RemoteConfigFetchStatus status)
    {
        if (content is not null)
        {
            Publish(content);
        }

        var config = new JsonRemoteConfig(FilePath, new Dictionary<string, string> { ["DistributionType"] = "0" });
        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(status, config.LastFetchStatus);
        config.Activate();
        Assert.Equal("0", config.GetValue("DistributionType"));
    }

    /// <summary>
    /// The second fetch comes at the same clock time, within the hour, so 1.2 is not picked up. Two
    /// hours later it is. A zero expiration reads 1.4 at once, without the clock moving.
    /// </summary>
    [Fact]
    public async Task A_fetch_within_the_cache_expiration_keeps_the_last_values()
    {
        Publish("""{"AppVersion": "1.1"}""");
        var clock = new ManualClock();
        var config = new JsonRemoteConfig(FilePath, clock: clock);
        await config.FetchAsync(TimeSpan.FromHours(1));
        Publish("""{"AppVersion": "1.2"}""");

        await config.FetchAsync(TimeSpan.FromHours(1));
        config.Activate();
        Assert.Equal("1.1", config.GetValue("AppVersion"));

        clock.Advance(TimeSpan.FromHours(2));
        await config.FetchAsync(TimeSpan.FromHours(1));
        config.Activate();
        Assert.Equal("1.2", config.GetValue("AppVersion"));

        Publish("""{"AppVersion": "1.4"}""");
        await config.FetchAsync(TimeSpan.Zero);
        config.Activate();
        Assert.Equal("1.4", config.GetValue("AppVersion"));
    }

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, and the case without a file never creates
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by) => now += by;
    }

    /// <summary>
    /// Replaces the whole file, so values from an earlier call do not linger.
    /// </summary>
    private void Publish(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, json);
    }
}

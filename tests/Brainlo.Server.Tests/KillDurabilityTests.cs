/*
 * Runs the server as a separate process, kills it while eight writers are sending requests, and
 * repeats this over the same data folder. Every key whose write was answered with OK goes into one
 * dictionary shared by the rounds. A final start then reads the whole node back and looks for each
 * of those keys. WriteUntilKilledAsync runs one round, and WriteUntilRefusedAsync is the loop of a
 * single writer.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Brainlo.Backend.Tests;

namespace Brainlo.Server.Tests;

/// <summary>A server killed with SIGKILL in the middle of writes keeps, once started again, every write it had answered.</summary>
public sealed class KillDurabilityTests : IDisposable
{
    /// <summary>
    /// Also the step between one writer's keys, which keeps the writers from sharing a key.
    /// </summary>
    private const int Writers = 8;
    private const int AnsweredPerRound = 300;

    // Each start after the first replays a journal cut off mid-write, then appends to it and is cut off again.
    private const int Rounds = 3;
    private const string Node = "durability";
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Every_answered_write_is_there_after_kills_during_writes_and_restarts()
    {
        var data = Path.Combine(folder.Path, "data");
        var answered = new ConcurrentDictionary<int, byte>();
        string? operatorToken = null;
        for (var round = 0; round < Rounds; round++)
        {
            await using var server = await ServerProcess.StartAsync(data);
            // The token is taken from the first start's output and reused, so later starts need
            // not show one.
            operatorToken ??= server.OperatorToken ?? throw new InvalidOperationException("No operator token shown at the first start:\n" + server.Output);
            // Rounds start at keys 0, 100000 and 200000, so they stay apart as long as a round
            // writes fewer keys than that.
            await WriteUntilKilledAsync(server, operatorToken, round * 100_000, answered);
        }

        await using var last = await ServerProcess.StartAsync(data);
        using var calls = new ServerCalls(last.Address);
        var access = await calls.OperatorAccessAsync(operatorToken!);
        var (status, body) = await calls.SendAsync(HttpMethod.Get, $"db/{Node}.json", access);

        Assert.True(status == HttpStatusCode.OK, body);
        var stored = JsonDocument.Parse(body).RootElement;
        // Lost means missing or holding another value. Stored keys that were never answered are no
        // failure, since a write can be saved just before the kill cuts off its answer.
        var lost = answered.Keys.Where(i => !stored.TryGetProperty(Key(i), out var value) || value.GetInt32() != i).Order().ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} of {answered.Count} answered writes were lost: {string.Join(", ", lost.Take(20))}");
    }

    private static string Key(int i) => "w" + i.ToString(CultureInfo.InvariantCulture);

    // Writers put their own keys one after another; the moment enough answers are in, the server is killed, the
    // other writers' requests on their way.
    private static async Task WriteUntilKilledAsync(ServerProcess server, string operatorToken, int firstKey, ConcurrentDictionary<int, byte> answered)
    {
        using var calls = new ServerCalls(server.Address);
        var access = await calls.OperatorAccessAsync(operatorToken);
        var inRound = 0;
        var killed = 0;
        void Answered(int i)
        {
            // Recorded before it is counted, so the answer that sets off the kill is checked too.
            // The exchange lets one writer kill: the 300th answer does it, and the 301st finds the
            // flag already set.
            answered.TryAdd(i, 0);
            if (Interlocked.Increment(ref inRound) >= AnsweredPerRound && Interlocked.Exchange(ref killed, 1) == 0)
            {
                server.Kill();
            }
        }

        var writers = Enumerable.Range(0, Writers).Select(w => Task.Run(() => WriteUntilRefusedAsync(calls, access, firstKey + w, Answered))).ToArray();
        await Task.WhenAll(writers).WaitAsync(ServerProcess.Patience);
        // Writers also stop on a status other than OK, so they can all end without a kill, and the
        // round would then prove nothing.
        Assert.True(killed == 1, "The writers stopped before the kill:\n" + server.Output);
        // The old process must be gone before the next one opens the same data folder.
        await server.WaitForExitAsync();
    }

    /// <summary>
    /// In round 1 writer 3 puts 100003, 100011, 100019 and so on. It ends at the first failed
    /// request and does not report that key, because whether the server saved it is unknown.
    /// </summary>
    private static async Task WriteUntilRefusedAsync(ServerCalls calls, string access, int firstKey, Action<int> answered)
    {
        for (var i = firstKey; ; i += Writers)
        {
            HttpStatusCode status;
            try
            {
                (status, _) = await calls.SendAsync(HttpMethod.Put, $"db/{Node}/{Key(i)}.json", access, i.ToString(CultureInfo.InvariantCulture));
            }
            catch (HttpRequestException)
            {
                return;
            }

            if (status != HttpStatusCode.OK)
            {
                return;
            }

            answered(i);
        }
    }
}

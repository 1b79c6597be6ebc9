using Brainlo.Server.Hosting;

namespace Brainlo.Server.Tests;

/// <summary>When a quiet server collects its young generations itself: only after a burst left much in them, and only once quiet.</summary>
public sealed class QuietCollectionTests
{
    private const long Busy = QuietCollection.QuietBytes + 1;
    private const long Still = QuietCollection.QuietBytes / 2;
    private const long Much = QuietCollection.OwedBytes;
    private const long Little = QuietCollection.OwedBytes - 1;

    public static TheoryData<string, long[], long, int[]> Cases => new()
    {
        // What is allocated between looks, what the young generations hold, and at which looks (from 0) it collects.
        { "a burst, then quiet: once, after enough quiet looks", [Busy, Busy, Still, Still, Still, Still], Much, [4] },
        { "quiet for long: again only after as many quiet looks", [Still, Still, Still, Still, Still, Still, Still, Still], Much, [2, 5] },
        { "a lull inside a burst is not quiet", [Busy, Still, Still, Busy, Still, Still, Busy], Much, [] },
        { "never while busy", [Busy, Busy, Busy, Busy, Busy, Busy], Much, [] },
        { "not for little in the young generations", [Busy, Still, Still, Still, Still, Still, Still], Little, [] },
        { "exactly the quiet bound counts as quiet", [QuietCollection.QuietBytes, QuietCollection.QuietBytes, QuietCollection.QuietBytes, QuietCollection.QuietBytes], Much, [2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Collects_at_the_looks_the_rule_gives(string situation, long[] allocatedBetweenLooks, long youngBytes, int[] expected)
    {
        var decision = new QuietCollection();
        var allocated = 1L << 30;
        var collectedAt = new List<int>();

        // The first look only notes where the count stands.
        decision.ShouldCollect(allocated, youngBytes);
        for (var look = 0; look < allocatedBetweenLooks.Length; look++)
        {
            allocated += allocatedBetweenLooks[look];
            if (decision.ShouldCollect(allocated, youngBytes))
            {
                collectedAt.Add(look);
            }
        }

        Assert.True(expected.SequenceEqual(collectedAt), $"{situation}: collected at [{string.Join(", ", collectedAt)}]");
    }
}

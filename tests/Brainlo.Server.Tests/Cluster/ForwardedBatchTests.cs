using Brainlo.Server.Cluster;
using Microsoft.Extensions.Primitives;
using NATS.Client.Core;

namespace Brainlo.Server.Tests.Cluster;

/// <summary>Many forwarded requests in one message: each comes out as it went in, and bytes not in the form are refused whole.</summary>
public sealed class ForwardedBatchTests
{
    private static readonly ForwardedMessage[] Messages =
    [
        new(new NatsHeaders { ["Brainlo-Method"] = "PATCH", ["Authorization"] = "Bearer é.ü.ß" }, """{"pointsScored":3}"""u8.ToArray()),
        new(new NatsHeaders(), []),
        new(new NatsHeaders { ["Accept"] = new StringValues(["a", "", "b"]) }, new byte[70_000]),
    ];

    [Fact]
    public void Each_message_comes_out_with_its_headers_and_body_in_its_place()
    {
        var read = ForwardedBatch.Read(ForwardedBatch.Write(Messages));

        Assert.Equal(Messages.Length, read.Count);
        for (var i = 0; i < Messages.Length; i++)
        {
            Assert.Equal(Messages[i].Body, read[i].Body);
            Assert.Equal(Messages[i].Headers.Select(h => (h.Key, h.Value.ToArray())), read[i].Headers.Select(h => (h.Key, h.Value.ToArray())));
        }
    }

    [Theory]
    [InlineData(0)] // nothing
    [InlineData(3)] // cut inside the count
    [InlineData(40)] // cut inside the first headers
    [InlineData(-1)] // one byte short of the end
    [InlineData(-2)] // a byte past the end
    public void Bytes_cut_short_or_run_on_are_refused_not_read_as_fewer_messages(int cut)
    {
        var whole = ForwardedBatch.Write(Messages);
        var bytes = cut == -2 ? [.. whole, 0] : whole[..(cut == -1 ? whole.Length - 1 : cut)];

        Assert.Throws<FormatException>(() => ForwardedBatch.Read(bytes));
    }

    [Fact]
    public void A_count_larger_than_the_bytes_that_follow_is_refused_before_anything_is_made_for_it()
    {
        Assert.Throws<FormatException>(() => ForwardedBatch.Read([0xff, 0xff, 0xff, 0x7f]));
    }
}

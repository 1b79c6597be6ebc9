using System.Globalization;
using Brainlo.Backend.Data;
using Brainlo.Backend.Embedded;
using NATS.Client.Core;

namespace Brainlo.Server.Cluster;

/// <summary>
/// A snapshot of the whole tree between the primary and an edge, in parts each within what the NATS server passes,
/// so a tree of any size reaches a late or lagging edge.
/// </summary>
internal static class SnapshotTransfer
{
    /// <summary>The part's number, from 0, and how many parts the snapshot has.</summary>
    public const string PartHeader = "Brainlo-Part";

    public const string PartsHeader = "Brainlo-Parts";

    /// <summary>What a part leaves of the server's payload limit for its headers.</summary>
    private const int HeaderRoom = 4096;

    /// <summary>The smallest part; NATS servers pass at least this much.</summary>
    private const int MinPartBytes = 64 * 1024;

    /// <summary>Answers <paramref name="request"/> with the tree <paramref name="root"/> as of change <paramref name="sequence"/>.</summary>
    public static async Task SendAsync(INatsConnection nats, NatsMsg<byte[]> request, long sequence, DataNode? root, CancellationToken cancellation)
    {
        using var bytes = new MemoryStream();
        JournalRecordCodec.WriteSnapshot(bytes, sequence, root);
        var whole = bytes.GetBuffer().AsMemory(0, (int)bytes.Length);
        var partBytes = Math.Max(MinPartBytes, (int)Math.Min(int.MaxValue, nats.ServerInfo?.MaxPayload ?? MinPartBytes) - HeaderRoom);
        var parts = Math.Max(1, (whole.Length + partBytes - 1) / partBytes);
        for (var part = 0; part < parts; part++)
        {
            var start = part * partBytes;
            var headers = new NatsHeaders
            {
                [ClusterSubjects.SequenceHeader] = sequence.ToString(CultureInfo.InvariantCulture),
                [PartHeader] = part.ToString(CultureInfo.InvariantCulture),
                [PartsHeader] = parts.ToString(CultureInfo.InvariantCulture),
            };
            await request.ReplyAsync(whole.Slice(start, Math.Min(partBytes, whole.Length - start)).ToArray(), headers, cancellationToken: cancellation).ConfigureAwait(false);
        }
    }

    /// <summary>Asks the primary for a snapshot and puts its parts together.</summary>
    /// <exception cref="FormatException">No primary answered, a part went missing, or the snapshot is not one.</exception>
    /// <exception cref="NatsException">The request could not be made.</exception>
    public static async Task<(long Sequence, DataNode? Root)> FetchAsync(INatsConnection nats, CancellationToken cancellation)
    {
        using var whole = new MemoryStream();
        var received = 0;
        var parts = -1;
        var options = new NatsSubOpts { Timeout = ClusterSubjects.ReplyTimeout, IdleTimeout = ClusterSubjects.ReplyTimeout };
        await foreach (var answer in nats.RequestManyAsync<byte[], byte[]>(ClusterSubjects.Snapshot, [], replyOpts: options, cancellationToken: cancellation).ConfigureAwait(false))
        {
            if (Number(answer.Headers, PartHeader) != received || Number(answer.Headers, PartsHeader) is not { } count || count < 1 || (parts >= 0 && count != parts))
            {
                throw new FormatException("A part of the snapshot went missing or came out of order.");
            }

            parts = count;
            whole.Write(answer.Data ?? []);
            if (++received == parts)
            {
                break;
            }
        }

        if (received == 0 || received != parts)
        {
            throw new FormatException(received == 0 ? "No primary answered." : "The snapshot came incomplete.");
        }

        return JournalRecordCodec.ReadSnapshot(whole.GetBuffer().AsMemory(0, (int)whole.Length));
    }

    private static int? Number(NatsHeaders? headers, string name) =>
        headers is not null && headers.TryGetValue(name, out var text) && int.TryParse(text.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
}

namespace Brainlo.Backend.Remote;

/// <summary>
/// The addresses of one backend (a lone server, or the edge servers of a cluster, all serving the same state) in
/// the order this client tries them: it stays on one until that one fails, then moves to the next, round and
/// round. Every address ends with a slash, so relative addresses resolve below it.
/// </summary>
public sealed class ServerAddressList
{
    private readonly Uri[] order;
    private int current;

    /// <summary>The addresses, tried in the order given.</summary>
    /// <exception cref="ArgumentException">No address, or one that is not absolute.</exception>
    public ServerAddressList(IEnumerable<Uri> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        order = [.. addresses.Select(WithSlash).Distinct()];
        if (order.Length == 0)
        {
            throw new ArgumentException("A backend needs at least one address.", nameof(addresses));
        }
    }

    /// <summary>The address requests go to now.</summary>
    public Uri Current => order[Volatile.Read(ref current)];

    public IReadOnlyList<Uri> All => order;

    public int Count => order.Length;

    /// <summary>
    /// The addresses in a random order, so the clients of a cluster spread over its edges, and those of an edge
    /// that goes away spread over the others.
    /// </summary>
    public static ServerAddressList Shuffled(IReadOnlyList<Uri> addresses, Random random)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        ArgumentNullException.ThrowIfNull(random);
        var shuffled = addresses.ToArray();
        random.Shuffle(shuffled);
        return new ServerAddressList(shuffled);
    }

    /// <summary>
    /// The order of client number <paramref name="client"/> of many dealt out in turn: client i starts on address
    /// i mod n, and the clients of one address move on to the others in turn too, so none takes all of them.
    /// </summary>
    public static ServerAddressList RoundRobin(IReadOnlyList<Uri> addresses, int client)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        ArgumentOutOfRangeException.ThrowIfNegative(client);
        var count = addresses.Count;
        var first = client % count;
        var others = Enumerable.Range(1, count - 1).Select(step => addresses[(first + step) % count]).ToArray();
        var turn = others.Length == 0 ? 0 : client / count % others.Length;
        return new ServerAddressList([addresses[first], .. others[turn..], .. others[..turn]]);
    }

    public bool Contains(string address) => order.Any(a => a.AbsoluteUri == address);

    /// <summary>The address of the list that <paramref name="request"/> was sent below, if any.</summary>
    public Uri? BaseOf(Uri? request) =>
        request is null ? null : order.FirstOrDefault(a => request.AbsoluteUri.StartsWith(a.AbsoluteUri, StringComparison.Ordinal));

    /// <summary>
    /// Moves on from <paramref name="failed"/> to the next address; false when there is no other one, or when
    /// requests already go elsewhere (many requests failing on one address move the client once).
    /// </summary>
    public bool MovePast(Uri failed)
    {
        var index = Volatile.Read(ref current);
        return order.Length > 1 && order[index] == failed
            && Interlocked.CompareExchange(ref current, (index + 1) % order.Length, index) == index;
    }

    /// <summary><paramref name="request"/>, sent below <paramref name="from"/>, as the same request below <paramref name="to"/>.</summary>
    public static Uri Rebased(Uri request, Uri from, Uri to)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        return new Uri(to.AbsoluteUri + request.AbsoluteUri[from.AbsoluteUri.Length..]);
    }

    private static Uri WithSlash(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri)
        {
            throw new ArgumentException($"The server address {address} is not absolute.", nameof(address));
        }

        return address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
    }
}

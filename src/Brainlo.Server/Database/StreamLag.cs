namespace Brainlo.Server.Database;

/// <summary>
/// How far behind a stream may fall. Changes merge while the client reads slowly; a client that misses more
/// than a feed keeps gets its whole value afresh; one that needs that again and again is let go, to reconnect.
/// </summary>
internal sealed class StreamLag
{
    /// <summary>Fresh values in a row after which the stream ends.</summary>
    public const int MaxFreshValuesInARow = 3;

    /// <summary>Paths one merged event may carry before the whole value is cheaper.</summary>
    public const int MaxMergedPaths = 256;

    private int freshValues;

    /// <summary>The reason to end the stream, when this fresh value is one too many; null to send it.</summary>
    public string? FreshValue() => ++freshValues > MaxFreshValuesInARow
        ? $"The stream fell more than {Backend.Embedded.ChangeFeed<Backend.Embedded.TreeChange>.Capacity} changes behind {MaxFreshValuesInARow} times in a row; reconnect to start again from the current value."
        : null;

    public void CaughtUp() => freshValues = 0;
}

using System.Security.Claims;

namespace Brainlo.Server.Database;

/// <summary>How streams run: the keep-alive interval, when a stream ends, and the server's stopping signal.</summary>
internal sealed class StreamSettings
{
    public StreamSettings(TimeSpan keepAliveInterval, CancellationToken stopping)
    {
        KeepAliveInterval = keepAliveInterval;
        Stopping = stopping;
    }

    public TimeSpan KeepAliveInterval { get; }

    public CancellationToken Stopping { get; }

    /// <summary>A stream lasts as long as the token it was opened with; the client reconnects with a fresh one.</summary>
    public DateTimeOffset EndFor(ClaimsPrincipal user, TimeProvider time)
    {
        var expiry = user.FindFirst("exp")?.Value;
        return long.TryParse(expiry, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            ? DateTimeOffset.FromUnixTimeSeconds(seconds)
            : time.GetUtcNow() + TimeSpan.FromHours(1);
    }
}

using Microsoft.Extensions.Logging;

namespace Brainlo.Backend.Auth;

/// <summary>Settings of <see cref="EmbeddedAuth"/>; the limits are the defaults the app relies on.</summary>
public sealed record EmbeddedAuthOptions
{
    /// <summary>How long a sent code can be used.</summary>
    public TimeSpan CodeLifetime { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Wrong codes one verification accepts before it is closed.</summary>
    public int MaxWrongCodes { get; init; } = 5;

    /// <summary>Codes sent to one number within <see cref="CodeWindow"/>.</summary>
    public int MaxCodesPerWindow { get; init; } = 5;

    public TimeSpan CodeWindow { get; init; } = TimeSpan.FromHours(1);

    /// <summary>The sender shown with the text message.</summary>
    public string Sender { get; init; } = "Brainlo";

    public TimeProvider Time { get; init; } = TimeProvider.System;

    public ILogger? Logger { get; init; }
}

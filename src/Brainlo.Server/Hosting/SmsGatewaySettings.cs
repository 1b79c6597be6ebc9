namespace Brainlo.Server.Hosting;

/// <summary>An HTTP SMS gateway: messages are posted as JSON <c>{"to", "from", "text"}</c> to <see cref="Url"/>.</summary>
internal sealed record SmsGatewaySettings
{
    public string? Url { get; init; }

    /// <summary>The Authorization header value the gateway expects, if any.</summary>
    public string? Authorization { get; init; }
}

using System.Net.Http.Json;
using Brainlo.Backend.Analytics;

namespace Brainlo.Backend.Remote;

/// <summary>Analytics events sent to a Brainlo server as they happen; a player need not be signed in yet.</summary>
public sealed class RemoteAnalytics : IAnalytics
{
    private readonly ServerConnection connection;

    public RemoteAnalytics(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        this.connection = connection;
    }

    public Task LogEventAsync(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        return Task.Run(async () =>
        {
            analyticsEvent.Check();
            using var request = await connection.RequestAsync(HttpMethod.Post, RemoteAddresses.AnalyticsEvents, CancellationToken.None).ConfigureAwait(false);
            request.Content = JsonContent.Create(new { events = new[] { new { name = analyticsEvent.Name, channel = analyticsEvent.Channel, parameters = analyticsEvent.Parameters } } });
            using var response = await connection.SendAsync(request, CancellationToken.None).ConfigureAwait(false);
        });
    }
}

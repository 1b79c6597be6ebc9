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
        return Task.Run(() =>
        {
            analyticsEvent.Check();
            return connection.PostJsonAsync(RemoteAddresses.AnalyticsEvents, new { events = new[] { new { name = analyticsEvent.Name, channel = analyticsEvent.Channel, parameters = analyticsEvent.Parameters } } });
        });
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brainlo.Backend.Remote;

/// <summary>The server's addresses and event names, as the server's protocol describes them.</summary>
internal static class RemoteAddresses
{
    public const string PutEvent = "put";
    public const string PatchEvent = "patch";
    public const string KeepAliveEvent = "keep-alive";
    public const string ConfigPath = "config";
    public const string AnalyticsEvents = "analytics/events";
    public const string EndEvent = "end";
    public const string MessageEvent = "message";
    public const string Messages = "messaging/messages";

    /// <summary>"db/{escaped keys}.json" with the query's order and limit.</summary>
    public static string Database(QueryDescriptor query)
    {
        var address = new StringBuilder(Database(query.Path));
        var separator = '?';
        if (query.OrderByChild is { } orderBy)
        {
            address.Append(separator).Append("orderBy=").Append(Quoted(orderBy.ToString()));
            separator = '&';
        }

        if (query.LimitToLast is { } limit)
        {
            address.Append(separator).Append("limitToLast=").Append(limit.ToString(CultureInfo.InvariantCulture));
        }

        return address.ToString();
    }

    /// <summary>"db/{escaped keys}.json" asking for the shape: <c>countChildren="players"&amp;keepChild="userId"</c>.</summary>
    public static string Database(ShapedFollow follow)
    {
        var address = new StringBuilder(Database(follow.Path));
        address.Append("?countChildren=").Append(Quoted(follow.CountedChild));
        if (follow.KeptKey is { } kept)
        {
            address.Append("&keepChild=").Append(Quoted(kept));
        }

        return address.ToString();
    }

    public static string Database(DatabasePath path) => "db/" + Escaped(path.Keys) + ".json";

    /// <summary>"storage/o/{escaped path}": a storage path's address, its parts escaped one by one.</summary>
    public static string Storage(string storagePath) =>
        "storage/o/" + Escaped(storagePath.Split('/', StringSplitOptions.RemoveEmptyEntries));

    private static string Quoted(string key) => Uri.EscapeDataString(JsonSerializer.Serialize(key));

    /// <summary>"messaging/subscriptions/{topic}": the caller's subscription to a topic.</summary>
    public static string Subscription(string topic) => "messaging/subscriptions/" + Uri.EscapeDataString(topic);

    /// <summary>"messaging/topics/{topic}/messages": where the operator posts to a topic.</summary>
    public static string TopicMessages(string topic) => "messaging/topics/" + Uri.EscapeDataString(topic) + "/messages";

    private static string Escaped(IEnumerable<string> keys) => string.Join('/', keys.Select(Uri.EscapeDataString));
}

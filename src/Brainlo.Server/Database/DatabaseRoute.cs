/*
 * Turns the path and query string of a database request into typed arguments, throwing
 * ArgumentException for malformed input, which the endpoints answer with 400. The parsed path goes
 * to Shape first; when that returns null, Query reads the order and limit instead. Names arrive as
 * quoted JSON strings, the limit as bare digits.
 */
using System.Globalization;
using System.Text.Json;
using Brainlo.Backend;

namespace Brainlo.Server.Database;

/// <summary>Reads a database request's address: <c>/db/{path}.json?orderBy="child"&amp;limitToLast=N</c>.</summary>
internal static class DatabaseRoute
{
    public const string Prefix = "/db";
    public const string Suffix = ".json";
    public const string OrderBy = "orderBy";
    public const string LimitToLast = "limitToLast";
    public const string CountChildren = "countChildren";
    public const string KeepChild = "keepChild";

    /// <exception cref="ArgumentException">The address is not a database path.</exception>
    public static DatabasePath Path(string? raw)
    {
        // A missing path becomes empty text and fails the suffix check like any other address
        // without it. The match is case-sensitive: "currentGame.json" leaves "currentGame", while
        // "currentGame.JSON" is refused.
        raw ??= "";
        if (!raw.EndsWith(Suffix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"A database address ends with \"{Suffix}\" (\"/db/currentGame.json\", \"/db/.json\" for the root).");
        }

        return DatabasePath.Parse(raw[..^Suffix.Length]);
    }

    /// <exception cref="ArgumentException">The order or limit is not in its form.</exception>
    public static QueryDescriptor Query(DatabasePath path, IQueryCollection query)
    {
        DatabasePath? orderBy = null;
        int? limit = null;
        if (query.TryGetValue(OrderBy, out var orderText))
        {
            orderBy = DatabasePath.Parse(QuotedText(orderText.ToString()));
            if (orderBy.IsRoot)
            {
                throw new ArgumentException("orderBy names a child: orderBy=\"totalScore\".");
            }
        }

        if (query.TryGetValue(LimitToLast, out var limitText))
        {
            // NumberStyles.None takes digits alone, so "+5", "-1" and " 5" fail to parse, as does
            // 2147483648, which overflows an int. "0" parses and is stopped by the second test.
            if (!int.TryParse(limitText.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) || parsed < 1)
            {
                throw new ArgumentException("limitToLast is a whole number of at least 1.");
            }

            limit = parsed;
        }

        return new QueryDescriptor(path, orderBy, limit);
    }

    /// <summary>The shape a stream asks for with <c>countChildren="players"&amp;keepChild="userId"</c>; null for none.</summary>
    /// <exception cref="ArgumentException">The shape is not in its form, or comes with a query.</exception>
    public static ShapedFollow? Shape(DatabasePath path, IQueryCollection query)
    {
        if (!query.TryGetValue(CountChildren, out var countedText))
        {
            // keepChild on its own is an error, not ignored, so a client that forgot countChildren
            // does not get an unshaped stream unawares.
            return query.ContainsKey(KeepChild)
                ? throw new ArgumentException("keepChild goes with countChildren: countChildren=\"players\"&keepChild=\"p1a2b3\".")
                : null;
        }

        if (query.ContainsKey(OrderBy) || query.ContainsKey(LimitToLast))
        {
            throw new ArgumentException("countChildren shapes a node, not a query: it takes no orderBy or limitToLast.");
        }

        string? kept = query.TryGetValue(KeepChild, out var keptText) ? QuotedKey(keptText.ToString(), KeepChild) : null;
        return new ShapedFollow(path, QuotedKey(countedText.ToString(), CountChildren), kept);
    }

    private static string QuotedKey(string text, string name)
    {
        string key;
        try
        {
            // The value must carry its quotes: "players" in quotes gives the key, while bare
            // players is not JSON. Unparsable text and a JSON null both become an empty key,
            // leaving the verdict to the one validity check below.
            key = JsonSerializer.Deserialize<string>(text) ?? "";
        }
        catch (JsonException)
        {
            key = "";
        }

        if (!DatabasePath.IsValidKey(key))
        {
            throw new ArgumentException($"{name} is one quoted database key: {name}=\"players\".");
        }

        return key;
    }

    private static string QuotedText(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<string>(text) ?? throw new ArgumentException("orderBy is a quoted child path: orderBy=\"totalScore\".");
        }
        catch (JsonException)
        {
            // Converted because the GET handler catches ArgumentException but not JsonException;
            // left as it was, a missing quote would escape the handler instead of answering 400.
            throw new ArgumentException("orderBy is a quoted child path: orderBy=\"totalScore\".");
        }
    }
}

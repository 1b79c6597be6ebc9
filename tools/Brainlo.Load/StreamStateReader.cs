/*
 * Folds put and patch events into one LiveGameState, which is replaced by a new value at each
 * change. Apply works out whether an event concerns the whole node or a single child, and Set
 * turns each known key's JSON value into a field, ignoring other keys. Events must be applied in
 * the order they arrive, since each builds on the state left by the last.
 */
using System.Text.Json;
using Brainlo.Backend.Tree;

namespace Brainlo.Load;

/// <summary>Keeps what a player acts on from the events of its shaped stream of "currentGame".</summary>
internal sealed class StreamStateReader
{
    private const string Put = "put";
    private const string Patch = "patch";
    private const string Root = "/";
    private LiveGameState state = LiveGameState.Before;

    public LiveGameState State => state;

    /// <summary>Applies one event; keep-alives and events of other kinds change nothing.</summary>
    /// <exception cref="JsonException">The event is not in the protocol's form.</exception>
    public void Apply(string type, string data)
    {
        if (type is not (Put or Patch))
        {
            return;
        }

        using var document = JsonDocument.Parse(data);
        var path = document.RootElement.GetProperty("path").GetString() ?? Root;
        var value = document.RootElement.GetProperty("data");
        if (path == Root)
        {
            if (type == Put)
            {
                // A put at the root replaces the whole node, so keys it lacks fall back to their
                // starting values, and null data leaves just those. A patch keeps the keys it does
                // not name.
                state = LiveGameState.Before;
            }

            if (value.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in value.EnumerateObject())
                {
                    Set(property.Name, property.Value);
                }
            }

            return;
        }

        if (type == Put)
        {
            Set(path.TrimStart('/'), value);
        }
    }

    private void Set(string key, JsonElement value)
    {
        switch (key)
        {
            case CurrentGameTree.CurrentIndex:
                // Anything but a whole number that fits an int becomes -1: 3 gives 3, while null
                // or 2.5 gives -1.
                state = state with { CurrentIndex = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var index) ? index : -1 };
                break;
            case CurrentGameTree.ShowAnswer:
                // Only a JSON true counts, so null, as well as false, turns the flag off.
                state = state with { ShowAnswer = value.ValueKind == JsonValueKind.True };
                break;
            case CurrentGameTree.ShowResults:
                state = state with { ShowResults = value.ValueKind == JsonValueKind.True };
                break;
            case CurrentGameTree.IsLive:
                state = state with { IsLive = value.ValueKind == JsonValueKind.True };
                break;
        }
    }
}

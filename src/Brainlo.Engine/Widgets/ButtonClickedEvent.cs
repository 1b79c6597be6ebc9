/*
 * Keeps a button's listeners in the order they were added and calls them in that order, logging
 * what one throws before going on.
 */
using Microsoft.Extensions.Logging;

namespace Brainlo.Engine;

/// <summary>The listeners of a button; one failing listener does not stop the others.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(ILogger? logger = null)
    {
        // Iterates over a copy, so a listener may add or remove listeners while running; the
        // change counts from the next Invoke.
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                logger?.LogError(error, "A button listener failed.");
            }
        }
    }
}

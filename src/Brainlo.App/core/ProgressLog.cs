using Brainlo.Engine;
using Microsoft.Extensions.Logging;

namespace Brainlo.App.Core;

/// <summary>
/// The moments of a player's way that scripts driving the window from outside wait for (a question up, the
/// answer revealed, a prize's claim state), as info lines of the app's log under the component's name.
/// Nothing private goes here: no codes, numbers or wallet details.
/// </summary>
public static class ProgressLog
{
    public static void LogProgress(this Component component, string progress) =>
        component.Scene.LoggerFactory.CreateLogger(component.GetType().Name).LogInformation("{Progress}", progress);
}

using System.Text.RegularExpressions;

namespace Brainlo.Backend.Analytics;

/// <summary>
/// One analytics event: a name of letters, digits and '_' (starting with a letter, at most 40 characters) and at
/// most 25 text parameters named the same way, each value at most 100 characters, counted on one of two channels:
/// the analytics of the app's own use, or the app events of the advertising side (activations, verified players).
/// </summary>
public sealed partial record AnalyticsEvent(string Name, IReadOnlyDictionary<string, string> Parameters, string Channel = AnalyticsEvent.AnalyticsChannel)
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxValueLength = 100;

    /// <summary>The channel of the app's own analytics.</summary>
    public const string AnalyticsChannel = "analytics";

    /// <summary>The channel of app events: activations and verified players, counted apart from the analytics.</summary>
    public const string AppEventsChannel = "appEvents";

    /// <summary>The standard event of a sign-in.</summary>
    public const string Login = "login";

    /// <summary>The app event of the app starting or coming back from the background.</summary>
    public const string AppActivated = "app_activated";

    /// <summary>Why the event breaks the form, or null when it keeps it.</summary>
    public string? Fault()
    {
        if (Name is null || !IsName(Name))
        {
            return $"The event name \"{Name}\" is not 1 to {MaxNameLength} letters, digits or '_' starting with a letter.";
        }

        if (Channel is not (AnalyticsChannel or AppEventsChannel))
        {
            return $"The channel \"{Channel}\" is neither \"{AnalyticsChannel}\" nor \"{AppEventsChannel}\".";
        }

        if (Parameters is null || Parameters.Count > MaxParameters)
        {
            return $"An event has at most {MaxParameters} parameters.";
        }

        foreach (var (key, value) in Parameters)
        {
            if (!IsName(key))
            {
                return $"The parameter name \"{key}\" is not 1 to {MaxNameLength} letters, digits or '_' starting with a letter.";
            }

            if (value is null || value.Length > MaxValueLength)
            {
                return $"The parameter \"{key}\" is not a text of at most {MaxValueLength} characters.";
            }
        }

        return null;
    }

    /// <exception cref="ArgumentException">The event breaks the form.</exception>
    public void Check()
    {
        if (Fault() is { } fault)
        {
            throw new ArgumentException(fault);
        }
    }

    private static bool IsName(string name) => name.Length <= MaxNameLength && NamePattern().IsMatch(name);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*$")]
    private static partial Regex NamePattern();
}

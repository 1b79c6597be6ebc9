using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Themes one group of elements made after the layout (a list row copied from its template) each time it becomes
/// active, in the profile's theme. Its record is taken against the template's twins, once per copy.
/// </summary>
public sealed class ThemeButtonAdjust : Component
{
    /// <summary>The group as built in each set; never shown.</summary>
    public required Element alternateTwin { get; init; }

    public required Element primaryTwin { get; init; }

    /// <summary>The profile's theme mode.</summary>
    public required Func<int> profileThemeMode { get; init; }

    public required ThemeRecordBuilder records { get; init; }

    private UIThemeData? buttonData;

    protected override void OnEnable()
    {
        var set = profileThemeMode() switch
        {
            ThemeSet.AlternateMode => ThemeSet.Alternate,
            ThemeSet.PrimaryMode => ThemeSet.Primary,
            _ => -1,
        };
        if (set < 0)
        {
            return;
        }

        buttonData ??= records.Build(Element, alternateTwin, primaryTwin);
        ThemeRules.Apply(buttonData, set);
    }

    // A copy's record must point at the copy's own elements, not the template's.
    protected override void OnInstantiated() => buttonData = null;
}

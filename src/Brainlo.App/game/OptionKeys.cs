using Brainlo.App.Presentation;
using Brainlo.Engine;

namespace Brainlo.App.Game;

/// <summary>
/// Keys 1 to 4 of the gameplay screen eliminate options 1 to 4 as a tap on them would: through the option's own
/// button, so the tap rules (three taps, nothing after the reveal or on an option that cannot be tapped) hold.
/// </summary>
public sealed class OptionKeys : Component
{
    /// <summary>The keys, the first for the first option.</summary>
    public static readonly IReadOnlyList<Key> OptionKeyList = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    /// <summary>The stack of the shown options.</summary>
    public required Element optionsContent { get; init; }

    /// <summary>Whether a popup keeps taps from the screen; keys then do nothing either.</summary>
    public required Func<bool> tapsBlocked { get; init; }

    protected override void Update()
    {
        for (var i = 0; i < OptionKeyList.Count; i++)
        {
            if (Input.GetKeyDown(OptionKeyList[i]) && !tapsBlocked() && ShownOption(i) is { } option)
            {
                var button = option.RequireComponent<Button>();
                if (button.Interactable)
                {
                    option.GetComponent<ButtonSoundScript>()?.PlayForTag(option.Tag);
                    button.Click();
                }
            }
        }
    }

    private Element? ShownOption(int index)
    {
        var shown = optionsContent.Children.Where(c => c.Tag == GameplayScreen.OptionTag && !c.IsDestroyed && c.ActiveSelf).ToList();
        return index < shown.Count ? shown[index] : null;
    }
}

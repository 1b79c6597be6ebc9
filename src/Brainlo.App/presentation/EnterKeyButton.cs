using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Enter presses this button when a tap on its centre would reach it: it is shown, can be tapped and nothing
/// covers it, so only the main button of the popup on top answers.
/// </summary>
public sealed class EnterKeyButton : Component
{
    public required Button button { get; init; }

    /// <summary>Lets Enter press the button on an element.</summary>
    public static EnterKeyButton AttachTo(Element element) => element.AddComponent(new EnterKeyButton { button = element.RequireComponent<Button>() });

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) && button.Interactable && IsOnTop())
        {
            button.Click();
        }
    }

    private bool IsOnTop()
    {
        for (var hit = Scene.Events.ElementAt(Element.RectTransform.WorldRect.Center); hit is not null; hit = hit.Parent)
        {
            if (hit == Element)
            {
                return true;
            }
        }

        return false;
    }
}

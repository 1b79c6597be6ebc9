using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// Plays the tap sound the moment a pointer goes down on its element, before the tap completes: "Button"
/// elements the tap, "Option" elements the option tap, other tags nothing. It watches the pointer rather than
/// taking the press, so the element's button still gets it.
/// </summary>
public sealed class ButtonSoundScript : Component
{
    public const string ButtonTag = "Button";
    public const string OptionTag = "Option";

    public required SoundManager sounds { get; init; }

    private bool wasHeld;

    protected override void OnEnable() => wasHeld = Input.PointerHeld;

    protected override void Update()
    {
        var held = Input.PointerHeld;
        if (held && !wasHeld && IsUnderPointer())
        {
            PlayForTag(Element.Tag);
        }

        wasHeld = held;
    }

    /// <summary>The sound of a press on an element with this tag.</summary>
    public void PlayForTag(string tag)
    {
        if (tag == ButtonTag)
        {
            sounds.PlayTapSound();
        }
        else if (tag == OptionTag)
        {
            sounds.OptionSelectSound();
        }
    }

    private bool IsUnderPointer()
    {
        for (var hit = Scene.Events.ElementAt(Input.PointerPosition); hit is not null; hit = hit.Parent)
        {
            if (hit == Element)
            {
                return true;
            }
        }

        return false;
    }
}

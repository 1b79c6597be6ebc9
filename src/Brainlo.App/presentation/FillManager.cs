/*
 * Sweeps the fill of the image on its element up and down, restarting empty and growing on each
 * enable, and does nothing without an image.
 */
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Fills its image from 0 to 1 and back by a fixed step per frame while active.</summary>
public sealed class FillManager : Component
{
    public float fillAmount = 0.01f;
    private Image? image;
    private bool growing;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        growing = true;
        if (image is not null)
        {
            image.FillAmount = 0;
        }
    }

    protected override void Update()
    {
        if (image is null)
        {
            return;
        }

        image.FillAmount = Math.Clamp(image.FillAmount + (growing ? fillAmount : -fillAmount), 0, 1);
        // The clamp lands exactly on the limit, so the turn takes effect next frame; at 0.01 a
        // sweep takes about 100 frames.
        if (growing && image.FillAmount >= 1)
        {
            growing = false;
        }
        else if (!growing && image.FillAmount <= 0)
        {
            growing = true;
        }
    }
}

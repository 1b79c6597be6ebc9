/*
 * Pulses the alpha of the image on its own element, and on request the images below it. OnEnable
 * records the starting alphas, then Update shifts them all by one signed step, so the own image
 * alone decides when the direction turns. Without an own image nothing moves.
 */
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>An alpha pulse by a fixed amount per frame, optionally moving the images inside in step.</summary>
public sealed class FadeManager : Component
{
    public float fadeAmount = 0.02f;
    public bool hasChildren;
    public int setChildrenSize;

    private Image? own;
    private float ownAlpha;
    private List<Image> images = [];
    private float[] childAlphas = [];
    private bool fadingOut = true;

    protected override void OnEnable()
    {
        own = GetComponent<Image>();
        ownAlpha = own?.Color.A ?? 1;
        fadingOut = true;
        images = hasChildren ? Element.GetComponentsInChildren<Image>() : [];
        // The size setting can only lengthen this array, so every image has a slot.
        childAlphas = new float[Math.Max(setChildrenSize, images.Count)];
        for (var i = 0; i < images.Count; i++)
        {
            if (images[i] != own)
            {
                childAlphas[i] = images[i].Color.A;
            }
        }
    }

    protected override void Update()
    {
        if (own is null)
        {
            return;
        }

        if (fadingOut && ownAlpha < 0)
        {
            fadingOut = false;
        }
        else if (!fadingOut && ownAlpha > 1)
        {
            fadingOut = true;
        }

        var step = fadingOut ? -fadeAmount : fadeAmount;
        // Running alphas stay unclamped and only the drawn value is limited: a child starting at
        // 0.5 beside an own alpha of 1 sinks to about -0.5, then returns in step.
        ownAlpha += step;
        own.Color = own.Color.WithAlpha(Math.Clamp(ownAlpha, 0, 1));
        for (var i = 0; i < images.Count; i++)
        {
            if (images[i] != own)
            {
                childAlphas[i] += step;
                images[i].Color = images[i].Color.WithAlpha(Math.Clamp(childAlphas[i], 0, 1));
            }
        }
    }
}

using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Home;

/// <summary>
/// An entry that opens on a tap of its header to show its body and closes on the next, growing and shrinking its
/// own height, with a "+" / "-" sign and a colour per state. It always starts closed when shown.
/// </summary>
public sealed class CollapsableScript : Component
{
    /// <summary>The tallest an entry grows, however long its body text.</summary>
    public const float MaxExpandLimit = 225;

    public const string CollapsedSign = "+";
    public const string ExpandedSign = "-";

    /// <summary>The height approaches its bound at this many times the frame's share of a second.</summary>
    private const float GrowRate = 10;

    public static readonly Color CollapsedColor = new(1, 0.9f, 0.48f, 1);
    public static readonly Color ExpandedColor = new(0.96f, 0.78f, 0, 1);

    /// <summary>The content shown when open; its first text decides the open height.</summary>
    public required Element body { get; init; }

    public required Text plusMinusText { get; init; }
    public required Image imageOfObj { get; init; }

    public float initialHeight;
    public float maxExpandHeight;
    public bool inExpandedForm;
    public Color initialColor;

    private bool activatedOnce;

    private RectTransform rectTransform => Element.RectTransform;

    /// <summary>The header's tap: one animation towards the other state.</summary>
    public void OnExpandableTapped() => StartRoutine(inExpandedForm ? Collapse() : Expand());

    protected override void Awake() => initialHeight = rectTransform.SizeDelta.Y;

    protected override void OnEnable()
    {
        inExpandedForm = false;
        var firstText = body.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        maxExpandHeight = MathF.Min(firstText?.Element.RectTransform.SizeDelta.Y ?? initialHeight, MaxExpandLimit);
        SetHeight(initialHeight);
        plusMinusText.Value = CollapsedSign;
        body.SetActive(false);
        imageOfObj.Color = CollapsedColor;
        if (!activatedOnce)
        {
            activatedOnce = true;
            initialHeight = rectTransform.SizeDelta.Y;
            initialColor = imageOfObj.Color;
        }
    }

    private IEnumerator<Wait> Expand()
    {
        while (rectTransform.SizeDelta.Y < maxExpandHeight)
        {
            StepTowards(maxExpandHeight + 1);
            yield return Wait.NextFrame;
        }

        body.SetActive(true);
        inExpandedForm = true;
        plusMinusText.Value = ExpandedSign;
        imageOfObj.Color = ExpandedColor;
    }

    private IEnumerator<Wait> Collapse()
    {
        while (rectTransform.SizeDelta.Y > initialHeight)
        {
            StepTowards(initialHeight - 1);
            yield return Wait.NextFrame;
        }

        body.SetActive(false);
        inExpandedForm = false;
        plusMinusText.Value = CollapsedSign;
        imageOfObj.Color = initialColor;
    }

    private void StepTowards(float target)
    {
        var factor = Math.Clamp(GrowRate * Time.deltaTime, 0, 1);
        var height = rectTransform.SizeDelta.Y;
        SetHeight(height + ((target - height) * factor));
    }

    private void SetHeight(float height) => rectTransform.SizeDelta = new Vector2(rectTransform.SizeDelta.X, height);
}

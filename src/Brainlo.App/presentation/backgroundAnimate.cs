using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>
/// A slow diagonal drift between two targets either side of where the element started. The element is moved in
/// whole canvas units: the drift is a few units in all, and a move every frame would redraw an idle window at the
/// full frame rate for a change no one sees.
/// </summary>
public sealed class backgroundAnimate : Component
{
    public float moveSpeed = 2;
    private Vector2 position;
    private Vector2 rightTarget;
    private Vector2 leftTarget;
    private bool movingRight = true;

    protected override void Start()
    {
        var start = Element.RectTransform.AnchoredPosition;
        position = start;
        rightTarget = start + new Vector2(2, 1.5f);
        leftTarget = start - new Vector2(2, 1.5f);
    }

    protected override void Update()
    {
        var step = moveSpeed * Time.fixedDeltaTime;
        if (movingRight)
        {
            position += new Vector2(step, step);
            if (position.X > rightTarget.X)
            {
                movingRight = false;
            }
        }
        else
        {
            position -= new Vector2(step, step);
            if (position.X < leftTarget.X)
            {
                movingRight = true;
            }
        }

        var shown = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        if (Element.RectTransform.AnchoredPosition != shown)
        {
            Element.RectTransform.AnchoredPosition = shown;
        }
    }
}

using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>A slow diagonal drift between two targets either side of where the element started.</summary>
public sealed class backgroundAnimate : Component
{
    public float moveSpeed = 2;
    private Vector2 rightTarget;
    private Vector2 leftTarget;
    private bool movingRight = true;

    protected override void Start()
    {
        var start = Element.RectTransform.AnchoredPosition;
        rightTarget = start + new Vector2(2, 1.5f);
        leftTarget = start - new Vector2(2, 1.5f);
    }

    protected override void Update()
    {
        var transform = Element.RectTransform;
        var step = moveSpeed * Time.fixedDeltaTime;
        if (movingRight)
        {
            transform.AnchoredPosition += new Vector2(step, step);
            if (transform.AnchoredPosition.X > rightTarget.X)
            {
                movingRight = false;
            }
        }
        else
        {
            transform.AnchoredPosition -= new Vector2(step, step);
            if (transform.AnchoredPosition.X < leftTarget.X)
            {
                movingRight = true;
            }
        }
    }
}

namespace Brainlo.Engine;

/// <summary>Fades a subtree as a whole and can keep the pointer out of it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => SetDrawn(ref alpha, value);
    }

    public bool BlocksRaycasts { get; set; } = true;
}

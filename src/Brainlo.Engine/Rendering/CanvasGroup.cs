namespace Brainlo.Engine;

/// <summary>Fades a subtree as a whole and can keep the pointer out of it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts { get; set; } = true;
}

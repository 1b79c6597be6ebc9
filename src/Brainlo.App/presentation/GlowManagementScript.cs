using Brainlo.Engine;

namespace Brainlo.App.Presentation;

/// <summary>Keeps a glow hidden until <see cref="SetButtonGlow"/> shows it.</summary>
public sealed class GlowManagementScript : Component
{
    public Element? Glow;

    protected override void Start() => Glow?.SetActive(false);

    protected override void OnEnable() => Glow?.SetActive(false);

    public void SetButtonGlow() => Glow?.SetActive(true);
}

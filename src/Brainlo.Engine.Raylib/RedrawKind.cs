namespace Brainlo.Engine.Raylib;

/// <summary>How a frame reaches the window.</summary>
internal enum RedrawKind
{
    /// <summary>The whole canvas drawn straight into the window; what was kept goes stale.</summary>
    Whole,

    /// <summary>The whole canvas drawn into the kept canvas, which is then shown.</summary>
    WholeKept,

    /// <summary>Only the changed part drawn into the kept canvas, which is then shown.</summary>
    Part,

    /// <summary>Nothing drawn: the kept canvas is shown again.</summary>
    Shown,
}

namespace Brainlo.Engine;

/// <summary>The outline a procedural sprite fills.</summary>
public enum SpriteShape
{
    Rectangle,
    Ellipse,

    /// <summary>A circular band; its thickness is <see cref="Sprite.BorderWidth"/>.</summary>
    Ring,
}

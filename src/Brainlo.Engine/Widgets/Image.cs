/*
 * Holds the sprite and its fill and aspect settings, and passes them to the renderer. The setters
 * go through SetDrawn, while Prepare and Draw read the current values. Without a sprite neither
 * does anything.
 */
namespace Brainlo.Engine;

/// <summary>Draws a sprite in its element's rectangle, tinted, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private FillMethod fillMethod;
    private float fillAmount = 1f;
    private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetDrawn(ref sprite, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetDrawn(ref fillMethod, value);
    }

    /// <summary>0..1 of the fill method; ignored when the method is <see cref="FillMethod.None"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // Not limited here: Draw clamps to 0..1, so 1.2 draws as 1.
        set => SetDrawn(ref fillAmount, value);
    }

    /// <summary>Keeps a texture's aspect, fitting it inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetDrawn(ref preserveAspect, value);
    }

    protected internal override void Prepare(IDrawPreparer preparer, RectF rect, float scale)
    {
        // Passes the rectangle unfitted, since the aspect fit in Draw applies only to a sprite
        // with a Texture.
        if (Sprite is { IsTexture: false } style)
        {
            preparer.PrepareSprite(rect, style);
        }
    }

    protected internal override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        if (Sprite is null)
        {
            return;
        }

        if (PreserveAspect && Sprite.Texture is { } texture)
        {
            var region = Sprite.Region ?? new RectF(0, 0, texture.Width, texture.Height);
            // The smaller ratio fits both sides: a 50x50 region in a 200x100 rectangle takes
            // min(4, 2) = 2, becoming 100x100 and starting 50 further right to stay centred.
            var scale = MathF.Min(rect.Width / region.Width, rect.Height / region.Height);
            var width = region.Width * scale;
            var height = region.Height * scale;
            rect = new RectF(rect.X + ((rect.Width - width) / 2), rect.Y + ((rect.Height - height) / 2), width, height);
        }

        renderer.DrawSprite(rect, Sprite, Color.MultiplyAlpha(alpha), FillMethod, Math.Clamp(FillAmount, 0, 1), Element.RectTransform.Rotation);
    }
}

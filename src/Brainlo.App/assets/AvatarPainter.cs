/*
 * Paints an avatar as a stack of opaque and translucent shapes on one AvatarCanvas, where each
 * call blends over the last, so call order is depth order. Paint runs the sequence and lets three
 * helpers add the parts that vary with the look: hair behind the head, hair in front of it, and
 * the eyes. Coordinates are fractions of the canvas with y growing downward, so the same numbers
 * serve any size. Nothing is kept between calls; Avatars does the caching.
 */
using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>Draws one avatar face from its look: a round badge, a face, hair, eyes, a smile.</summary>
public static class AvatarPainter
{
    private static readonly Color Ink = Color.FromHex("#2A1A2E");
    /// <summary>
    /// Translucent, so the skin already painted beneath shows through; cheeks therefore have to
    /// come after the face.
    /// </summary>
    private static readonly Color Blush = Color.FromHex("#FF7A8A").WithAlpha(0.55f);

    public static Texture Paint(AvatarLook look, int size)
    {
        var c = new AvatarCanvas(size);
        c.Ellipse(0.5f, 0.5f, 0.5f, 0.5f, look.Background.Shade(-0.12f));
        // The smaller disc leaves a rim 0.03 wide of the one below, about 5 pixels at size 160.
        c.Ellipse(0.5f, 0.5f, 0.47f, 0.47f, look.Background);
        c.Ellipse(0.5f, 0.98f, 0.34f, 0.2f, look.Extra.Shade(-0.1f));
        // Must precede the ears and face, which hide the middle of this hair and leave only its
        // outer parts visible.
        BehindHair(c, look);
        c.Ellipse(0.2f, 0.54f, 0.055f, 0.075f, look.Skin.Shade(-0.08f));
        c.Ellipse(0.8f, 0.54f, 0.055f, 0.075f, look.Skin.Shade(-0.08f));
        c.Ellipse(0.5f, 0.53f, 0.3f, 0.32f, look.Skin);
        FrontHair(c, look);
        Eyes(c, look);
        if (look.Cheeks)
        {
            c.Ellipse(0.33f, 0.64f, 0.05f, 0.03f, Blush);
            c.Ellipse(0.67f, 0.64f, 0.05f, 0.03f, Blush);
        }

        if (look.Glasses)
        {
            // Arc strokes only half an ellipse, so each lens takes a lower and an upper call with
            // the same centre and radii.
            c.Arc(0.39f, 0.55f, 0.075f, 0.065f, 0.018f, lower: true, Ink);
            c.Arc(0.39f, 0.55f, 0.075f, 0.065f, 0.018f, lower: false, Ink);
            c.Arc(0.61f, 0.55f, 0.075f, 0.065f, 0.018f, lower: true, Ink);
            c.Arc(0.61f, 0.55f, 0.075f, 0.065f, 0.018f, lower: false, Ink);
            // The bridge runs from 0.46 to 0.54 and the rims end at 0.465 and 0.535, so the small
            // overlap leaves no gap.
            c.Box(0.46f, 0.545f, 0.54f, 0.56f, 0.005f, Ink);
        }

        c.Arc(0.5f, 0.66f, 0.1f, 0.07f, 0.022f, lower: true, Ink);
        return c.ToTexture();
    }

    /// <summary>
    /// Styles without a case here have no hair behind the head and rely on FrontHair alone.
    /// </summary>
    private static void BehindHair(AvatarCanvas c, AvatarLook look)
    {
        switch (look.HairStyle)
        {
            case AvatarHair.Long:
                c.Box(0.2f, 0.3f, 0.8f, 0.86f, 0.14f, look.Hair);
                break;
            case AvatarHair.Bun:
                c.Ellipse(0.5f, 0.16f, 0.11f, 0.1f, look.Hair);
                break;
            case AvatarHair.Curly:
                for (var i = 0; i < 7; i++)
                {
                    // Seven curls from 189 to 351 degrees in steps of 27; the sine is negative
                    // there, which is upward on this canvas. The middle one, i = 3, lands at (0.5,
                    // 0.18).
                    var angle = MathF.PI * (1.05f + (i * 0.15f));
                    c.Ellipse(0.5f + (MathF.Cos(angle) * 0.29f), 0.47f + (MathF.Sin(angle) * 0.29f), 0.1f, 0.1f, look.Hair);
                }

                break;
        }
    }

    /// <summary>
    /// There is no default case, so a new AvatarHair value would paint no hair and raise no error.
    /// </summary>
    private static void FrontHair(AvatarCanvas c, AvatarLook look)
    {
        switch (look.HairStyle)
        {
            case AvatarHair.Short:
                c.Ellipse(0.5f, 0.3f, 0.3f, 0.13f, look.Hair);
                c.Ellipse(0.38f, 0.35f, 0.14f, 0.07f, look.Hair);
                break;
            case AvatarHair.Curly:
                c.Ellipse(0.42f, 0.27f, 0.12f, 0.09f, look.Hair);
                c.Ellipse(0.58f, 0.27f, 0.12f, 0.09f, look.Hair);
                break;
            case AvatarHair.Long:
                c.Ellipse(0.5f, 0.29f, 0.31f, 0.13f, look.Hair);
                c.Ellipse(0.64f, 0.34f, 0.15f, 0.08f, look.Hair);
                break;
            case AvatarHair.Bun:
                c.Ellipse(0.5f, 0.3f, 0.3f, 0.11f, look.Hair);
                break;
            case AvatarHair.Cap:
                c.Ellipse(0.5f, 0.29f, 0.31f, 0.15f, look.Hair);
                c.Box(0.2f, 0.3f, 0.8f, 0.37f, 0.03f, look.Hair);
                c.Box(0.5f, 0.33f, 0.92f, 0.39f, 0.03f, look.Hair.Shade(-0.2f));
                c.Ellipse(0.5f, 0.18f, 0.03f, 0.03f, look.Extra);
                break;
            case AvatarHair.Spiky:
                for (var i = 0; i < 5; i++)
                {
                    var x = 0.3f + (i * 0.1f);
                    // The distance from the middle lowers the outer spikes: centres at y 0.28,
                    // 0.26, 0.24, 0.26, 0.28. The wide ellipse afterwards joins their bases.
                    c.Ellipse(x, 0.24f + (MathF.Abs(i - 2) * 0.02f), 0.06f, 0.1f, look.Hair);
                }

                c.Ellipse(0.5f, 0.31f, 0.29f, 0.08f, look.Hair);
                break;
            case AvatarHair.Bald:
                c.Ellipse(0.5f, 0.27f, 0.12f, 0.03f, look.Skin.Shade(0.25f));
                // Here the hair colour becomes a beard: the skin ellipse that follows covers its
                // upper middle, clearing room for the smile Paint adds last.
                c.Ellipse(0.5f, 0.73f, 0.2f, 0.1f, look.Hair);
                c.Ellipse(0.5f, 0.69f, 0.13f, 0.05f, look.Skin);
                break;
        }
    }

    private static void Eyes(AvatarCanvas c, AvatarLook look)
    {
        switch (look.Eyes)
        {
            case AvatarEyes.Round:
                c.Ellipse(0.39f, 0.54f, 0.035f, 0.04f, Ink);
                c.Ellipse(0.61f, 0.54f, 0.035f, 0.04f, Ink);
                break;
            case AvatarEyes.Happy:
                c.Arc(0.39f, 0.56f, 0.045f, 0.035f, 0.02f, lower: false, Ink);
                c.Arc(0.61f, 0.56f, 0.045f, 0.035f, 0.02f, lower: false, Ink);
                break;
            case AvatarEyes.Wink:
                c.Ellipse(0.39f, 0.54f, 0.035f, 0.04f, Ink);
                c.Arc(0.61f, 0.55f, 0.045f, 0.03f, 0.02f, lower: true, Ink);
                break;
            case AvatarEyes.Big:
                c.Ellipse(0.39f, 0.54f, 0.055f, 0.06f, Color.White);
                c.Ellipse(0.61f, 0.54f, 0.055f, 0.06f, Color.White);
                // The pupils sit 0.01 right of and below the whites, and the highlights must come
                // last to stay visible on them.
                c.Ellipse(0.4f, 0.55f, 0.032f, 0.037f, Ink);
                c.Ellipse(0.62f, 0.55f, 0.032f, 0.037f, Ink);
                c.Ellipse(0.41f, 0.535f, 0.01f, 0.01f, Color.White);
                c.Ellipse(0.63f, 0.535f, 0.01f, 0.01f, Color.White);
                break;
        }
    }
}

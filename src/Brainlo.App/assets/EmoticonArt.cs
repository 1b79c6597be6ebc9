using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>
/// The emoticons of the score reaction, drawn by code: a bomb of four stacked layers and the neutral face whose
/// four layers take the bomb's places. Every layer covers the whole emoticon, so any layer fits any slot.
/// </summary>
public static class EmoticonArt
{
    private static readonly Color BombBody = new(0.17f, 0.16f, 0.27f, 1);
    private static readonly Color FuseBrown = new(0.62f, 0.45f, 0.27f, 1);
    private static readonly Color SparkOrange = new(1f, 0.62f, 0.12f, 1);
    private static readonly Color FaceYellow = new(0.99f, 0.81f, 0.26f, 1);
    private static readonly Color FaceInk = new(0.28f, 0.18f, 0.1f, 1);

    private static readonly Lazy<Texture> body = new(() => GameArt.Draw((x, y) =>
        (BombBody, 0.36f - Vector2.Distance(new Vector2(x, y), new Vector2(0.45f, 0.58f)))));

    private static readonly Lazy<Texture> fuse = new(() => GameArt.Draw((x, y) =>
    {
        var cap = 0.07f - MathF.Max(MathF.Abs(x - 0.66f), MathF.Abs(y - 0.29f));
        var cord = 0.035f - GameArt.Segment(x, y, 0.68f, 0.26f, 0.8f, 0.14f);
        return (cap > cord ? BombBody : FuseBrown, MathF.Max(cap, cord));
    }));

    private static readonly Lazy<Texture> spark = new(() => GameArt.Draw((x, y) =>
    {
        var p = new Vector2(x - 0.83f, y - 0.11f);
        var spike = MathF.Abs(MathF.Cos(4 * MathF.Atan2(p.Y, p.X)));
        return (SparkOrange, 0.04f + (0.06f * spike) - p.Length());
    }));

    private static readonly Lazy<Texture> shine = new(() => GameArt.Draw((x, y) =>
        (Color.White.WithAlpha(0.45f), 0.07f - Vector2.Distance(new Vector2(x, y), new Vector2(0.33f, 0.46f)))));

    private static readonly Lazy<Texture> face = new(() => GameArt.Draw((x, y) =>
        (FaceYellow, 0.44f - Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f)))));

    private static readonly Lazy<Texture> eyes = new(() => GameArt.Draw((x, y) =>
    {
        var point = new Vector2(x, y);
        var nearest = MathF.Min(Vector2.Distance(point, new Vector2(0.36f, 0.41f)), Vector2.Distance(point, new Vector2(0.64f, 0.41f)));
        return (FaceInk, 0.06f - nearest);
    }));

    private static readonly Lazy<Texture> mouth = new(() => GameArt.Draw((x, y) =>
        (FaceInk, 0.035f - GameArt.Segment(x, y, 0.34f, 0.67f, 0.66f, 0.67f))));

    /// <summary>The bomb's layers in drawing order: body, fuse, spark, shine.</summary>
    public static IReadOnlyList<Sprite> BombLayers =>
        [Sprite.FromTexture(body.Value), Sprite.FromTexture(fuse.Value), Sprite.FromTexture(spark.Value), Sprite.FromTexture(shine.Value)];

    /// <summary>The neutral face's layers, given to the bomb's four layers in order: face, eyes, mouth, nothing.</summary>
    public static IReadOnlyList<Sprite> NeutralFace =>
        [Sprite.FromTexture(face.Value), Sprite.FromTexture(eyes.Value), Sprite.FromTexture(mouth.Value), Sprite.Solid(Color.Clear)];
}

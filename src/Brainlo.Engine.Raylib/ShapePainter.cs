using System.Numerics;
using Raylib_cs;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Emits filled fans and bands between matching outlines as Raylib quads, with a colour per vertex so gradients
/// and soft edges cost no textures. Quads throughout keep the batch in one mode with text and images.
/// </summary>
internal sealed class ShapePainter
{
    /// <summary>A colour field over a rectangle: flat, or a linear gradient across it.</summary>
    public readonly record struct Paint(Brainlo.Engine.Color From, Brainlo.Engine.Color To, bool Vertical, RectF Bounds)
    {
        public static Paint Flat(Brainlo.Engine.Color color) => new(color, color, true, default);

        public Brainlo.Engine.Color At(Vector2 point)
        {
            if (From == To)
            {
                return From;
            }

            var t = Vertical
                ? (Bounds.Height <= 0 ? 0 : (point.Y - Bounds.Y) / Bounds.Height)
                : (Bounds.Width <= 0 ? 0 : (point.X - Bounds.X) / Bounds.Width);
            return Brainlo.Engine.Color.Lerp(From, To, Math.Clamp(t, 0, 1));
        }
    }

    /// <summary>Fills the polygon between a centre and a polyline.</summary>
    public static void Fan(Vector2 center, ReadOnlySpan<Vector2> polyline, in Paint paint, float alpha = 1)
    {
        var triangles = polyline.Length - 1;
        if (triangles < 1)
        {
            return;
        }

        Start(((triangles + 1) / 2) * 4);
        var centerColor = Bytes(paint.At(center), alpha);
        for (var i = 0; i < triangles; i += 2)
        {
            var last = Math.Min(i + 2, polyline.Length - 1);
            Vertex(center, centerColor);
            Vertex(polyline[i], Bytes(paint.At(polyline[i]), alpha));
            Vertex(polyline[i + 1], Bytes(paint.At(polyline[i + 1]), alpha));
            Vertex(polyline[last], Bytes(paint.At(polyline[last]), alpha));
        }

        Rlgl.End();
    }

    /// <summary>Fills the band between two matching polylines, fading from one alpha to another.</summary>
    public static void Band(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, in Paint paint, float innerAlpha, float outerAlpha)
    {
        var segments = Math.Min(inner.Length, outer.Length) - 1;
        if (segments < 1)
        {
            return;
        }

        Start(segments * 4);
        for (var i = 0; i < segments; i++)
        {
            Vertex(inner[i], Bytes(paint.At(inner[i]), innerAlpha));
            Vertex(outer[i], Bytes(paint.At(outer[i]), outerAlpha));
            Vertex(outer[i + 1], Bytes(paint.At(outer[i + 1]), outerAlpha));
            Vertex(inner[i + 1], Bytes(paint.At(inner[i + 1]), innerAlpha));
        }

        Rlgl.End();
    }

    /// <summary>Fills a fan with a texture, each point sampling where it falls in the destination rectangle.</summary>
    public static void TexturedFan(uint textureId, Vector2 center, ReadOnlySpan<Vector2> polyline, RectF destination, RectF uv, Raylib_cs.Color tint)
    {
        var triangles = polyline.Length - 1;
        if (triangles < 1)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(((triangles + 1) / 2) * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < triangles; i += 2)
        {
            var last = Math.Min(i + 2, polyline.Length - 1);
            TexturedVertex(center, destination, uv);
            TexturedVertex(polyline[i], destination, uv);
            TexturedVertex(polyline[i + 1], destination, uv);
            TexturedVertex(polyline[last], destination, uv);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Start(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);

        // The default texture is one white pixel, so any texture coordinate samples white.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0, 0);
    }

    private static void TexturedVertex(Vector2 point, RectF destination, RectF uv)
    {
        var u = uv.X + ((point.X - destination.X) / destination.Width * uv.Width);
        var v = uv.Y + ((point.Y - destination.Y) / destination.Height * uv.Height);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private static void Vertex(Vector2 point, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private static Raylib_cs.Color Bytes(Brainlo.Engine.Color color, float alpha) => color.MultiplyAlpha(alpha).ToRaylib();
}

using System.Numerics;
using Raylib_cs;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// Emits geometry Raylib has no call for: gradient quads and texture-mapped fans. Quads throughout keep the batch
/// in one mode with text and images, so they never split a draw call.
/// </summary>
internal static class ShapePainter
{
    /// <summary>Fills a rectangle with a flat colour or a linear gradient, one colour per corner.</summary>
    public static void Quad(RectF box, Brainlo.Engine.Color from, Brainlo.Engine.Color to, bool vertical)
    {
        var start = from.ToRaylib();
        var end = to.ToRaylib();
        var topRight = vertical ? start : end;
        var bottomLeft = vertical ? end : start;
        Rlgl.CheckRenderBatchLimit(4);

        // The default texture is one white pixel, so any texture coordinate samples white.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0, 0);
        Vertex(new Vector2(box.X, box.Y), start);
        Vertex(new Vector2(box.X, box.Bottom), bottomLeft);
        Vertex(new Vector2(box.Right, box.Bottom), end);
        Vertex(new Vector2(box.Right, box.Y), topRight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Fills a closed outline around its centre, its colour running from <paramref name="from"/> to
    /// <paramref name="to"/> down (or across) <paramref name="box"/>.
    /// </summary>
    public static void GradientFan(ReadOnlySpan<Vector2> outline, RectF box, Brainlo.Engine.Color from, Brainlo.Engine.Color to, bool vertical)
    {
        var triangles = outline.Length - 1;
        if (triangles < 1)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(((triangles + 1) / 2) * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0, 0);
        for (var i = 0; i < triangles; i += 2)
        {
            var last = Math.Min(i + 2, outline.Length - 1);
            GradientVertex(box.Center, box, from, to, vertical);
            GradientVertex(outline[i], box, from, to, vertical);
            GradientVertex(outline[i + 1], box, from, to, vertical);
            GradientVertex(outline[last], box, from, to, vertical);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Fills the band between two outlines built with the same segment count, point for point.</summary>
    public static void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, Brainlo.Engine.Color color)
    {
        var quads = Math.Min(outer.Length, inner.Length) - 1;
        if (quads < 1)
        {
            return;
        }

        var shade = color.ToRaylib();
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0, 0);
        for (var i = 0; i < quads; i++)
        {
            Vertex(outer[i], shade);
            Vertex(inner[i], shade);
            Vertex(inner[i + 1], shade);
            Vertex(outer[i + 1], shade);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Fills a fan with a texture, each point sampling where it falls in the destination rectangle.</summary>
    public static void TexturedFan(uint textureId, Vector2 center, ReadOnlySpan<Vector2> polyline, RectF destination, RectF uv, Raylib_cs.Color tint, float rotation = 0)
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
        var turn = Matrix3x2.CreateRotation(rotation * MathF.PI / 180, destination.Center);
        for (var i = 0; i < triangles; i += 2)
        {
            var last = Math.Min(i + 2, polyline.Length - 1);
            TexturedVertex(center, destination, uv, turn);
            TexturedVertex(polyline[i], destination, uv, turn);
            TexturedVertex(polyline[i + 1], destination, uv, turn);
            TexturedVertex(polyline[last], destination, uv, turn);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The texture is read at the unturned point and drawn at the turned one, so the picture turns with the sweep.
    private static void TexturedVertex(Vector2 point, RectF destination, RectF uv, Matrix3x2 turn)
    {
        var u = uv.X + ((point.X - destination.X) / destination.Width * uv.Width);
        var v = uv.Y + ((point.Y - destination.Y) / destination.Height * uv.Height);
        var turned = Vector2.Transform(point, turn);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(turned.X, turned.Y);
    }

    private static void GradientVertex(Vector2 point, RectF box, Brainlo.Engine.Color from, Brainlo.Engine.Color to, bool vertical)
    {
        var t = vertical ? (point.Y - box.Y) / box.Height : (point.X - box.X) / box.Width;
        Vertex(point, Brainlo.Engine.Color.Lerp(from, to, Math.Clamp(t, 0, 1)).ToRaylib());
    }

    private static void Vertex(Vector2 point, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(point.X, point.Y);
    }

}

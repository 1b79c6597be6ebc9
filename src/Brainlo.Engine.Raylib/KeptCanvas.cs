using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// The window's pixels kept in a texture of their own, so a frame in which only a small part changed draws that part
/// and shows the rest as it was: under software OpenGL a frame's cost is the pixels it shades, and a whole canvas of
/// blended layers costs many times one opaque copy of it.
/// </summary>
internal sealed class KeptCanvas : IDisposable
{
    /// <summary>Pixels added round a part, for edges smoothed across a pixel and clip bounds rounded to pixels.</summary>
    private const int PartMargin = 1;

    private RenderTexture2D texture;

    /// <summary>Whether the kept canvas is of a window of this size.</summary>
    public bool Holds(int width, int height) => texture.Id != 0 && texture.Texture.Width == width && texture.Texture.Height == height;

    /// <summary>
    /// Starts drawing into the kept canvas, made afresh when the window's size changed; false, drawing nothing, where
    /// none can be made (a window of no size, a driver without render textures).
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (!Holds(width, height))
        {
            Unload();
            if (width < 1 || height < 1)
            {
                return false;
            }

            texture = RL.LoadRenderTexture(width, height);
            if (texture.Id == 0)
            {
                return false;
            }

            RL.SetTextureFilter(texture.Texture, TextureFilter.Point);
        }

        RL.BeginTextureMode(texture);
        return true;
    }

    public void End() => RL.EndTextureMode();

    /// <summary>Copies the kept canvas into the window, as it is, pixel for pixel.</summary>
    public void Show()
    {
        // Texture targets keep rows bottom up; a negative height turns them the right way. Blending would mix in
        // the alpha that translucent layers left in the texture, which the window never has.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var size = new Vector2(texture.Texture.Width, texture.Texture.Height);
        RL.DrawTextureRec(texture.Texture, new Rectangle(0, 0, size.X, -size.Y), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// The window pixels to draw again for a canvas area that changed: whole pixels round it and a margin, within
    /// the canvas.
    /// </summary>
    public static RectF PartInWindow(RectF changedArea, CanvasViewport viewport)
    {
        var area = viewport.ToWindow(changedArea);
        var left = MathF.Floor(area.X) - PartMargin;
        var top = MathF.Floor(area.Y) - PartMargin;
        var right = MathF.Ceiling(area.Right) + PartMargin;
        var bottom = MathF.Ceiling(area.Bottom) + PartMargin;
        return RectF.FromMinMax(new Vector2(left, top), new Vector2(right, bottom)).Intersect(viewport.WindowRect);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (texture.Id != 0)
        {
            RL.UnloadRenderTexture(texture);
            texture = default;
        }
    }
}

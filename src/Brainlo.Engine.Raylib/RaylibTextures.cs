using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using RL = Raylib_cs.Raylib;

namespace Brainlo.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, uploaded again when the pixels' version moves, and let
/// go on the render thread once the engine texture is gone.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly ConditionalWeakTable<Texture, Uploaded> uploaded = [];
    private readonly List<(WeakReference<Texture> Owner, Uploaded Gpu)> all = [];
    private readonly ILogger logger;
    private int framesSinceSweep;

    public RaylibTextures(ILogger logger)
    {
        this.logger = logger;
    }

    /// <summary>The GPU texture for an engine texture, current with its pixels; null when it cannot be made.</summary>
    public Raylib_cs.Texture2D? Get(Texture texture)
    {
        if (uploaded.TryGetValue(texture, out var gpu))
        {
            if (gpu.Version != texture.Version && gpu.Texture.Id != 0)
            {
                RL.UpdateTexture(gpu.Texture, (ReadOnlySpan<byte>)texture.Pixels);
                gpu.Version = texture.Version;
            }

            return gpu.Texture.Id == 0 ? null : gpu.Texture;
        }

        gpu = new Uploaded(Upload(texture), texture.Version);
        uploaded.Add(texture, gpu);
        all.Add((new WeakReference<Texture>(texture), gpu));
        return gpu.Texture.Id == 0 ? null : gpu.Texture;
    }

    /// <summary>Unloads GPU copies of textures the app no longer holds; call between frames.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < 120)
        {
            return;
        }

        framesSinceSweep = 0;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (!all[i].Owner.TryGetTarget(out _))
            {
                Unload(all[i].Gpu);
                all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in all)
        {
            Unload(gpu);
        }

        all.Clear();
        uploaded.Clear();
    }

    private Raylib_cs.Texture2D Upload(Texture texture)
    {
        var gpu = RaylibStyleUploads.Load(texture.Pixels, texture.Width, texture.Height);
        if (gpu.Id == 0)
        {
            logger.LogWarning("A {Width}x{Height} texture could not be uploaded.", texture.Width, texture.Height);
            return gpu;
        }

        // Art is drawn scaled to the window, so it is filtered rather than shown as blocks.
        RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        return gpu;
    }

    private static void Unload(Uploaded gpu)
    {
        if (gpu.Texture.Id != 0)
        {
            RL.UnloadTexture(gpu.Texture);
            gpu.Texture = default;
        }
    }

    private sealed class Uploaded(Raylib_cs.Texture2D texture, int version)
    {
        public Raylib_cs.Texture2D Texture { get; set; } = texture;

        public int Version { get; set; } = version;
    }
}

using System.Numerics;

namespace Brainlo.Engine.Tests;

/// <summary>A scene with its frame loop on a manual clock of 1/60 s per frame, and a player's hands.</summary>
public sealed class SceneFixture
{
    public const float Frame = 1f / 60;

    public SceneFixture()
    {
        Scene = new Scene { Platform = Platform };
        Loop = new FrameLoop(Scene);
    }

    public NullPlatform Platform { get; } = new();

    public Scene Scene { get; }

    public FrameLoop Loop { get; }

    public RecordingRenderer Renderer { get; } = new();

    public Element Root => Scene.Root;

    /// <summary>Runs frames, each drawn into <see cref="Renderer"/>; the first gets the given input.</summary>
    public void Step(int frames = 1, params InputEvent[] input)
    {
        for (var i = 0; i < frames; i++)
        {
            Renderer.Clear();
            Loop.Step(Frame, i == 0 ? input : null, Renderer);
        }
    }

    /// <summary>One frame as a resting window runs it: drawn only when something on screen changed. True when drawn.</summary>
    public bool StepAsWindow(params InputEvent[] input)
    {
        Renderer.Clear();
        Loop.Step(Frame, input);
        if (!Scene.Frames.Changed)
        {
            return false;
        }

        Loop.Render(Renderer);
        return true;
    }

    /// <summary>Frames as a resting window runs them; how many of them were drawn.</summary>
    public int StepAsWindow(int frames) => Enumerable.Range(0, frames).Count(_ => StepAsWindow());

    /// <summary>One frame with the given input.</summary>
    public void Send(params InputEvent[] input) => Step(1, input);

    /// <summary>Runs whole frames until about this much time has passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Tap(Vector2 point)
    {
        Send(InputEvent.PointerDown(point));
        Send(InputEvent.PointerUp(point));
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Press, move in even steps (one frame each), release at the end point.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int holdFrames = 0)
    {
        Send(InputEvent.PointerDown(from));
        for (var i = 1; i <= steps; i++)
        {
            Send(InputEvent.PointerMove(Vector2.Lerp(from, to, i / (float)steps)));
        }

        Step(holdFrames);
        Send(InputEvent.PointerUp(to));
    }

    /// <summary>A child of the canvas root with its top-left corner at a point, and an image to catch the pointer.</summary>
    public Element Box(string name, float x, float y, float width, float height, Element? parent = null)
    {
        var element = (parent ?? Root).CreateChild(name);
        Place(element, x, y, width, height);
        element.AddComponent<Image>().Sprite = Sprite.Solid(Color.White);
        return element;
    }

    /// <summary>Anchors an element's top-left corner to its parent's top-left corner.</summary>
    public static void Place(Element element, float x, float y, float width, float height)
    {
        var transform = element.RectTransform;
        transform.AnchorMin = Vector2.Zero;
        transform.AnchorMax = Vector2.Zero;
        transform.Pivot = Vector2.Zero;
        transform.AnchoredPosition = new Vector2(x, y);
        transform.SizeDelta = new Vector2(width, height);
    }
}

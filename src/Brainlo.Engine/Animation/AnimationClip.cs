namespace Brainlo.Engine;

/// <summary>Tweens played together, with actions at the start and the end; optionally looping.</summary>
public sealed class AnimationClip
{
    private readonly List<Tween> tweens = [];
    private readonly List<Action<Element>> onStart = [];
    private readonly List<Action<Element>> onEnd = [];

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    public IReadOnlyList<Tween> Tweens => tweens;

    public IReadOnlyList<Action<Element>> StartActions => onStart;

    public IReadOnlyList<Action<Element>> EndActions => onEnd;

    /// <summary>Seconds until the last tween ends.</summary>
    /// <remarks>Kept as tweens are added: playback reads it every frame.</remarks>
    public float Length { get; private set; }

    public AnimationClip Add(Tween tween)
    {
        tweens.Add(tween);
        Length = MathF.Max(Length, tween.End);
        return this;
    }

    /// <summary>Runs when the clip starts, with the animated element.</summary>
    public AnimationClip OnStart(Action<Element> action)
    {
        onStart.Add(action);
        return this;
    }

    /// <summary>Runs when a non-looping clip finishes, with the animated element.</summary>
    public AnimationClip OnEnd(Action<Element> action)
    {
        onEnd.Add(action);
        return this;
    }
}

/*
 * Drives one run of an AnimationClip on one element. The constructor fixes each tween's target and
 * starting value, Begin runs the start actions and applies time 0, and Advance adds the frame's
 * seconds and writes the tweens' values for the new time through Apply. A run ends through
 * Complete, which also runs the end actions, or through Interrupt, which does not. AnimationPlayer
 * and Animator create a new instance for each play, as nothing here rewinds a finished one.
 */
using System.Numerics;

namespace Brainlo.Engine;

/// <summary>A clip being played on an element: resolves targets once and applies the tweens at a time.</summary>
internal sealed class ClipPlayback
{
    private readonly Element root;
    private readonly (Tween Tween, Element Target, Vector4 From)[] tracks;

    public ClipPlayback(AnimationClip clip, Element root)
    {
        Clip = clip;
        this.root = root;
        tracks = clip.Tweens.Select(t =>
        {
            var target = t.Target.Length == 0 ? root : root.Find(t.Target);
            // A tween without From starts at the value read here, before Begin runs the start
            // actions, so a start action that changes the property does not move the starting
            // point.
            return (t, target, t.From ?? Read(target, t.Property));
        }).ToArray();
    }

    public AnimationClip Clip { get; }

    public float Elapsed { get; private set; }

    public bool Finished { get; private set; }

    public void Begin()
    {
        foreach (var action in Clip.StartActions)
        {
            action(root);
        }

        Apply(0);
    }

    /// <summary>Advances the clip; returns true once a non-looping clip has ended.</summary>
    public bool Advance(float seconds)
    {
        if (Finished)
        {
            return true;
        }

        Elapsed += seconds;
        var length = Clip.Length;
        if (Clip.Loop && length > 0)
        {
            // The remainder wraps time: at length 2, an elapsed 4.5 applies 0.5. A looping clip of
            // zero length skips this branch, as a remainder by zero is NaN, and completes on its
            // first Advance.
            Apply(Elapsed % length);
            return false;
        }

        if (Elapsed < length)
        {
            Apply(Elapsed);
            return false;
        }

        Complete();
        return true;
    }

    /// <summary>Jumps to the end state without the end actions, for a clip another one replaces.</summary>
    public void Interrupt()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        Apply(Clip.Length);
    }

    /// <summary>Jumps to the end state and runs the end actions.</summary>
    public void Complete()
    {
        if (Finished)
        {
            return;
        }

        // Set before the actions run, so an end action that leads back here through
        // Animator.OnDisable returns early instead of running the actions again.
        Finished = true;
        Apply(Clip.Length);
        foreach (var action in Clip.EndActions)
        {
            action(root);
        }
    }

    private void Apply(float time)
    {
        foreach (var (tween, target, from) in tracks)
        {
            // Until its delay is over, a tween without From leaves the property to whatever else
            // sets it; one with From holds that value from time 0.
            if (time < tween.Delay && tween.From is null)
            {
                continue;
            }

            // With delay 1 and duration 2, time 2 gives 0.5. Values below 0 or above 1 are clamped
            // by Evaluate. A zero duration becomes a step at the delay, which avoids dividing by
            // zero.
            var t = tween.Duration <= 0 ? (time >= tween.Delay ? 1 : 0) : (time - tween.Delay) / tween.Duration;
            var eased = EasingFunctions.Evaluate(tween.Easing, t);
            Write(target, tween.Property, Vector4.Lerp(from, tween.To, eased));
        }
    }

    /// <summary>
    /// Packs the property into the same vector slots that Write unpacks. Without a CanvasGroup
    /// alpha reads as 1, and without a Graphic the colour reads as opaque white.
    /// </summary>
    private static Vector4 Read(Element target, TweenProperty property)
    {
        var transform = target.RectTransform;
        return property switch
        {
            TweenProperty.Position => new Vector4(transform.AnchoredPosition, 0, 0),
            TweenProperty.Scale => new Vector4(transform.LocalScale, 0),
            TweenProperty.Size => new Vector4(transform.SizeDelta, 0, 0),
            TweenProperty.Alpha => new Vector4(target.GetComponent<CanvasGroup>()?.Alpha ?? 1, 0, 0, 0),
            TweenProperty.Color => target.GetComponent<Graphic>() is { } g ? new Vector4(g.Color.R, g.Color.G, g.Color.B, g.Color.A) : Vector4.One,
            _ => Vector4.Zero,
        };
    }

    private static void Write(Element target, TweenProperty property, Vector4 value)
    {
        var transform = target.RectTransform;
        switch (property)
        {
            case TweenProperty.Position:
                transform.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Scale:
                transform.LocalScale = new Vector3(value.X, value.Y, 1);
                break;
            case TweenProperty.Size:
                transform.SizeDelta = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Alpha:
                (target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>()).Alpha = value.X;
                break;
            // A target without a Graphic matches no case, so its colour tween writes nothing.
            case TweenProperty.Color when target.GetComponent<Graphic>() is { } graphic:
                graphic.Color = new Color(value.X, value.Y, value.Z, value.W);
                break;
        }
    }
}

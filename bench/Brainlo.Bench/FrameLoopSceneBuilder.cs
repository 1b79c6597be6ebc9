/*
 * Builds the scene that the frame benchmark steps through, the same one on each call because
 * sizes, positions and components derive from running counters and not from random numbers. Build
 * first makes the scrolling list, then fills panels until the element total is reached, and last
 * starts the routines on a component of the screen. It steps the loop three times before handing
 * it over, so the caller gets a scene that has already run.
 */
using System.Numerics;
using Brainlo.Engine;

namespace Brainlo.Bench;

/// <summary>
/// A scene the size of a busy screen stack: 2,000 elements (images, texts, buttons, a scrolling list of 200 rows,
/// looping animators) and 200 routines of every common kind.
/// </summary>
public static class FrameLoopSceneBuilder
{
    public const int Elements = 2_000;
    public const int ListRows = 200;
    public const int Routines = 200;

    public static FrameLoop Build()
    {
        var scene = new Scene();
        var loop = new FrameLoop(scene);
        var count = 0;
        var sprite = Sprite.Rounded(Color.White, 8);
        // One clip is shared by the animators below; each adds it under the same name and triggers
        // it.
        var pulse = new AnimationClip("Pulse", loop: true)
            .Add(Tween.ScaleTo(1, 1.1f, 0.5f))
            .Add(Tween.Fade(1, 0.6f, 0.5f));

        var list = scene.Root.CreateChild("List");
        list.RectTransform.Stretch(0, 100, 0, 100);
        list.AddComponent<Image>().Sprite = sprite;
        list.AddComponent<RectMask>();
        var content = list.CreateChild("Content");
        content.RectTransform.AnchorMin = Vector2.Zero;
        content.RectTransform.AnchorMax = new Vector2(1, 0);
        content.RectTransform.Pivot = new Vector2(0.5f, 0);
        content.AddComponent<VerticalLayout>().Spacing = 4;
        var scroll = list.AddComponent<ScrollView>();
        scroll.Viewport = list;
        scroll.Content = content;
        // The list and its content. With two elements for each of the 200 rows, the count stands
        // at 402 when the panels begin.
        count += 2;
        for (var i = 0; i < ListRows; i++)
        {
            var row = content.CreateChild($"Row{i}");
            row.RectTransform.SizeDelta = new Vector2(0, 60);
            row.AddComponent<Image>().Sprite = sprite;
            row.AddComponent<Button>();
            var label = row.CreateChild("Label");
            label.RectTransform.Stretch(10, 0, 10, 0);
            label.AddComponent<Text>().Value = $"Player {i} with a rather long name";
            count += 2;
        }

        var screen = scene.Root.CreateChild("Screen");
        screen.RectTransform.Stretch();
        var panels = 0;
        Element? panel = null;
        var images = 0;
        var texts = 0;
        // From 402 to 2,000 this adds 77 panels and 1,521 children. The Screen element itself is
        // not counted.
        while (count < Elements)
        {
            if (panel is null || panel.Children.Count == 20)
            {
                panel = screen.CreateChild($"Panel{panels++}");
                panel.RectTransform.Stretch(10, 10, 10, 10);
                count++;
                // The panel has used up one of the count, so the total is checked again before a
                // child is added to it.
                continue;
            }

            var element = panel.CreateChild($"E{count}");
            // Remainders by 7, 13 and 17 vary the rectangles repeatably: count 403 gives a width
            // of 40 + 4 * 10 = 80 at position (0, 132).
            element.RectTransform.SizeDelta = new Vector2(40 + (count % 7 * 10), 30);
            element.RectTransform.AnchoredPosition = new Vector2(count % 13 * 7, count % 17 * 11);
            // A full panel's 20 children hold 6 multiples of three, so it gets 6 texts and 14
            // images until the 300 texts are used up. Images then take each child up to 800, and
            // the last 421 children stay without a component.
            if (texts < 300 && count % 3 == 0)
            {
                element.AddComponent<Text>().Value = $"Label {count}";
                texts++;
            }
            else if (images < 800)
            {
                element.AddComponent<Image>().Sprite = sprite;
                images++;
                if (count % 40 == 0)
                {
                    element.AddComponent<Button>();
                }

                if (count % 100 == 0)
                {
                    element.AddComponent<Animator>().AddClip("Pulse", pulse).SetTrigger("Pulse");
                }
            }

            count++;
        }

        var owner = screen.AddComponent<RoutineOwner>();
        for (var i = 0; i < Routines; i++)
        {
            // Splits the 200 routines into 67, 67 and 66. The timed ones wait from 0.25 to 0.65
            // seconds, so they do not all wake in the same frame.
            owner.StartRoutine((i % 3) switch
            {
                0 => EveryFrame(),
                1 => EveryFewSeconds(0.25 + (i % 5 * 0.1)),
                _ => UntilFlips(owner, i % 11),
            });
        }

        // Settle starts, layouts and text caches as a running app would have.
        for (var i = 0; i < 3; i++)
        {
            loop.Step(1f / 60);
        }

        return loop;
    }

    private static IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> EveryFewSeconds(double seconds)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
        }
    }

    private static IEnumerator<Wait> UntilFlips(RoutineOwner owner, int phase)
    {
        while (true)
        {
            // True in one of eleven values of Frames, shifted by phase: with phase 2 it holds at
            // 9, 20 and 31. The extra frame after it lets the counter move on before the next wait
            // begins.
            yield return Wait.Until(() => (owner.Frames + phase) % 11 == 0);
            yield return Wait.NextFrame;
        }
    }

    private sealed class RoutineOwner : Component
    {
        public int Frames { get; private set; }

        protected override void Update() => Frames++;
    }
}

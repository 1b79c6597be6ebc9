/*
 * Effects are drawn in code, as tones and noise written into a sample buffer. A private Lazy holds
 * each recipe; the first read of a public property runs it through Clip, which allocates the
 * buffer, lets the recipe write into it and scales the result to one shared peak. Later reads get
 * the same clip, whichever thread asks. The four summary fanfares sit behind a single Lazy, so the
 * first read of that list makes them all.
 */
using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>
/// The sound effects, synthesised once per process: short and soft, every one quieter at its peak than the music.
/// </summary>
public static class Sounds
{
    /// <summary>Loudest sample of any effect; the music peaks higher.</summary>
    public const float EffectPeak = 0.32f;

    private static readonly Lazy<AudioClip> tap = new(() => Clip("tap", 0.09f, b =>
    {
        AudioSynth.Tone(b, 0, 0.09f, AudioSynth.Note(15), 1, decay: 45, bright: 0.2f);
        AudioSynth.Noise(b, 0, 0.02f, 0.3f, 1, decay: 200);
    }));

    private static readonly Lazy<AudioClip> optionTap = new(() => Clip("optionTap", 0.16f, b =>
    {
        AudioSynth.Tone(b, 0, 0.16f, AudioSynth.Note(10), 1, decay: 22, bright: 0.5f, glideTo: AudioSynth.Note(17));
    }));

    private static readonly Lazy<AudioClip> settingsToggle = new(() => Clip("settingsToggle", 0.14f, b =>
    {
        AudioSynth.Tone(b, 0, 0.06f, AudioSynth.Note(12), 1, decay: 40);
        // Starts at 0.05 s, while the first tone still sounds until 0.06 s, and ends at 0.05 +
        // 0.09 = 0.14 s, the length given to Clip; keep that sum in step when changing any of
        // them.
        AudioSynth.Tone(b, 0.05f, 0.09f, AudioSynth.Note(19), 0.9f, decay: 35);
    }));

    private static readonly Lazy<AudioClip> homeTick = new(() => Clip("tickHome", 0.12f, b =>
    {
        AudioSynth.Tone(b, 0, 0.12f, AudioSynth.Note(3), 1, decay: 35, bright: 0.6f);
        AudioSynth.Noise(b, 0, 0.03f, 0.4f, 2, decay: 150);
    }));

    private static readonly Lazy<AudioClip> questionTick = new(() => Clip("tickQuestion", 0.08f, b =>
    {
        AudioSynth.Tone(b, 0, 0.08f, AudioSynth.Note(22), 0.8f, decay: 60, bright: 0.1f);
        AudioSynth.Noise(b, 0, 0.02f, 0.5f, 3, decay: 250);
    }));

    private static readonly Lazy<AudioClip> scoreDisplay = new(() => Clip("scoreDisplay", 0.5f, b =>
    {
        int[] notes = [12, 16, 19, 24];
        for (var i = 0; i < notes.Length; i++)
        {
            // The notes enter 0.07 s apart but all end at 0.5 s, so they pile up into a chord: the
            // fourth starts at 0.21 s and lasts 0.29 s.
            AudioSynth.Tone(b, i * 0.07f, 0.5f - (i * 0.07f), AudioSynth.Note(notes[i]), 0.8f, decay: 8, bright: 0.4f);
        }
    }));

    private static readonly Lazy<AudioClip> error = new(() => Clip("error", 0.35f, b =>
    {
        AudioSynth.Tone(b, 0, 0.15f, AudioSynth.Note(-5), 1, decay: 10, bright: 0.8f);
        AudioSynth.Tone(b, 0.16f, 0.19f, AudioSynth.Note(-9), 1, decay: 10, bright: 0.8f);
    }));

    private static readonly Lazy<AudioClip> verifyCross = new(() => Clip("verifyCross", 0.4f, b =>
    {
        AudioSynth.Tone(b, 0, 0.4f, AudioSynth.Note(-2), 1, decay: 7, bright: 0.6f, glideTo: AudioSynth.Note(-10));
    }));

    private static readonly Lazy<AudioClip> verifyTick = new(() => Clip("verifyTick", 0.45f, b =>
    {
        AudioSynth.Tone(b, 0, 0.2f, AudioSynth.Note(7), 0.9f, decay: 12);
        AudioSynth.Tone(b, 0.12f, 0.33f, AudioSynth.Note(14), 1, decay: 7, bright: 0.4f);
    }));

    private static readonly Lazy<IReadOnlyList<AudioClip>> fanfares = new(() =>
    [
        Fanfare("summaryArayNahi", [0, -2, -5], 0.22f),
        Fanfare("summaryKoiNahi", [0, 4, 2], 0.2f),
        Fanfare("summaryShabash", [0, 4, 7, 12], 0.15f),
        Fanfare("summaryBohtAla", [0, 4, 7, 12, 16, 19, 24], 0.1f),
    ]);

    public static AudioClip Tap => tap.Value;

    public static AudioClip OptionTap => optionTap.Value;

    public static AudioClip SettingsToggle => settingsToggle.Value;

    public static AudioClip ScoreDisplay => scoreDisplay.Value;

    public static AudioClip Error => error.Value;

    /// <summary>0 the home screen's last-minute tick, 1 the question timer's tick.</summary>
    public static IReadOnlyList<AudioClip> TimerTicks => [homeTick.Value, questionTick.Value];

    /// <summary>0 the cross of a wrong code, 1 the verified tick.</summary>
    public static IReadOnlyList<AudioClip> Verification => [verifyCross.Value, verifyTick.Value];

    /// <summary>The summary titles' fanfares, from far below the goal (0) to the goal reached (3).</summary>
    public static IReadOnlyList<AudioClip> SummaryFanfares => fanfares.Value;

    private static AudioClip Fanfare(string name, int[] notes, float step)
    {
        // Room for one step per note plus the long last note. Four notes at 0.15 give 1.5 s; the
        // last starts at 0.45 s and ends at 1.35 s, one step before the clip does.
        var length = (notes.Length * step) + 0.9f;
        return Clip(name, length, b =>
        {
            for (var i = 0; i < notes.Length; i++)
            {
                var last = i == notes.Length - 1;
                // Earlier notes last 1.6 steps, so each overlaps the next by 0.6 of a step and the
                // run sounds joined; the last is louder and fades more slowly.
                AudioSynth.Tone(b, i * step, last ? 0.9f : step * 1.6f, AudioSynth.Note(notes[i]), last ? 1 : 0.8f, decay: last ? 3 : 9, bright: 0.5f);
                if (last)
                {
                    AudioSynth.Tone(b, i * step, 0.9f, AudioSynth.Note(notes[i] - 12), 0.5f, decay: 3);
                }
            }
        });
    }

    /// <summary>
    /// Scaling comes after drawing, so the levels inside a recipe only balance its own parts
    /// against each other; raising them all alike does not make the effect louder.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, Action<float[]> draw)
    {
        var buffer = AudioSynth.Buffer(seconds);
        draw(buffer);
        return new AudioClip(name, AudioSynth.Normalize(buffer, EffectPeak), AudioSynth.SampleRate);
    }
}

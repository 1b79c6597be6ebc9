using Brainlo.Engine;

namespace Brainlo.App.Assets;

/// <summary>The two background music loops, synthesised once per process: a driving quiz loop and a calm home loop.</summary>
public static class AudioMusic
{
    /// <summary>Loudest sample of the music; no effect is louder.</summary>
    public const float MusicPeak = 0.4f;

    private static readonly Lazy<AudioClip> quiz = new(() => Loop("quizMusic", 124, [[-12, -8, -5], [-15, -12, -8], [-10, -7, -3], [-17, -13, -10]], hats: true));
    private static readonly Lazy<AudioClip> home = new(() => Loop("homeMusic", 96, [[-12, -8, -5], [-7, -3, 0], [-9, -5, -2], [-14, -10, -7]], hats: false));

    public static AudioClip Quiz => quiz.Value;

    public static AudioClip Home => home.Value;

    /// <summary>Four bars per chord, bass on the beat, an arpeggio in eighths; the end meets the start.</summary>
    private static AudioClip Loop(string name, int bpm, int[][] chords, bool hats)
    {
        var beat = 60f / bpm;
        var bar = beat * 4;
        var buffer = AudioSynth.Buffer(bar * chords.Length * 2);
        for (var repeat = 0; repeat < 2; repeat++)
        {
            for (var c = 0; c < chords.Length; c++)
            {
                var chord = chords[c];
                var barStart = ((repeat * chords.Length) + c) * bar;
                for (var b = 0; b < 4; b++)
                {
                    var at = barStart + (b * beat);
                    AudioSynth.Tone(buffer, at, beat * 0.9f, AudioSynth.Note(chord[0] - 12), 0.55f, decay: 4, bright: 0.5f);
                    if (hats)
                    {
                        AudioSynth.Noise(buffer, at + (beat / 2), 0.05f, 0.12f, (int)(at * 100), decay: 90);
                    }
                }

                for (var e = 0; e < 8; e++)
                {
                    var note = chord[e % 3] + (e >= 4 ? 12 : 0) + (repeat == 1 && e == 7 ? 12 : 0);
                    AudioSynth.Tone(buffer, barStart + (e * beat / 2), beat * 0.6f, AudioSynth.Note(note), 0.22f, decay: 7, bright: 0.3f);
                }

                foreach (var note in chord)
                {
                    AudioSynth.Tone(buffer, barStart, bar, AudioSynth.Note(note), 0.08f, decay: 0.6f, bright: 0.1f);
                }
            }
        }

        return new AudioClip(name, AudioSynth.Normalize(buffer, MusicPeak), AudioSynth.SampleRate);
    }
}

namespace Brainlo.App.Assets;

/// <summary>Small building blocks for synthesised clips: enveloped tones, noise and normalising, on mono floats.</summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);

    /// <summary>A buffer long enough for <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Adds a tone with a fast attack and an exponential decay; <paramref name="bright"/> mixes in a soft second
    /// and third harmonic so it sounds like a mallet rather than a beep.
    /// </summary>
    public static void Tone(float[] into, float start, float seconds, float frequency, float gain,
        float decay = 6, float bright = 0.3f, float glideTo = 0)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < into.Length; i++)
        {
            var t = i / (float)SampleRate;
            var f = glideTo > 0 ? frequency + ((glideTo - frequency) * (t / seconds)) : frequency;
            phase += 2 * Math.PI * f / SampleRate;
            var attack = MathF.Min(1, t / 0.004f);
            var release = MathF.Min(1, (seconds - t) / 0.01f);
            var envelope = attack * release * MathF.Exp(-decay * t);
            var wave = (float)(Math.Sin(phase) + (bright * 0.5 * Math.Sin(2 * phase)) + (bright * 0.25 * Math.Sin(3 * phase)));
            into[first + i] += gain * envelope * wave;
        }
    }

    /// <summary>Adds a short burst of filtered noise, for hats and clicks.</summary>
    public static void Noise(float[] into, float start, float seconds, float gain, int seed, float decay = 40)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = (int)(seconds * SampleRate);
        var previous = 0f;
        for (var i = 0; i < count && first + i < into.Length; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)((random.NextDouble() * 2) - 1);
            var high = white - previous;
            previous = white;
            into[first + i] += gain * high * MathF.Exp(-decay * t);
        }
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var sample in samples)
        {
            max = MathF.Max(max, MathF.Abs(sample));
        }

        if (max > 0)
        {
            var scale = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return samples;
    }
}

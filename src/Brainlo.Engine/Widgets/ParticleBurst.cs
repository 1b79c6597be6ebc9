using System.Numerics;

namespace Brainlo.Engine;

/// <summary>
/// A burst of particles that is a pure function of its time, so it can be simulated to any moment and played
/// backwards (a negative simulation speed draws the particles back into their origin).
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private static readonly Sprite DefaultShape = Sprite.Circle(Color.White);
    private Particle[] particles = [];
    private float time;
    private bool playing;

    public ParticleBurst()
    {
        RaycastTarget = false;
    }

    /// <summary>What each particle looks like; a small circle when none is set.</summary>
    public Sprite? Shape { get; set; }

    /// <summary>Particles emitted by <see cref="Play"/> when none exist.</summary>
    public int Count { get; set; } = 24;

    public float Lifetime { get; set; } = 0.8f;

    public float MinSpeed { get; set; } = 80;

    public float MaxSpeed { get; set; } = 220;

    /// <summary>Downward acceleration in canvas units per second squared.</summary>
    public float Gravity { get; set; }

    public float StartSize { get; set; } = 10;

    public float EndSize { get; set; } = 2;

    /// <summary>Colours picked at random per particle.</summary>
    public IReadOnlyList<Color> Palette { get; set; } = [Color.White];

    public bool FadeOut { get; set; } = true;

    /// <summary>1 plays forward in real speed, -1 plays backwards.</summary>
    public float SimulationSpeed { get; set; } = 1;

    public int Seed { get; set; } = 7;

    public bool IsPlaying => playing;

    /// <summary>The current simulation time in seconds.</summary>
    public float SimulationTime => time;

    /// <summary>Seconds until the last particle has died.</summary>
    public float Duration => particles.Length == 0 ? 0 : particles.Max(p => p.Birth + p.Life);

    public int ParticleCount => particles.Length;

    /// <summary>Raised when forward play reaches the end or backward play reaches the start.</summary>
    public event Action? Finished;

    /// <summary>Adds particles born at the current simulation time.</summary>
    public void Emit(int count)
    {
        var random = new Random(Seed + particles.Length);
        var born = new Particle[count];
        for (var i = 0; i < count; i++)
        {
            var angle = (float)(random.NextDouble() * MathF.Tau);
            var speed = MinSpeed + ((float)random.NextDouble() * (MaxSpeed - MinSpeed));
            born[i] = new Particle(
                new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                time,
                Lifetime * (0.7f + (0.3f * (float)random.NextDouble())),
                Palette.Count == 0 ? Color.White : Palette[random.Next(Palette.Count)]);
        }

        particles = [.. particles, .. born];
    }

    /// <summary>Plays from the current time, emitting a burst first if there is none.</summary>
    public void Play()
    {
        if (particles.Length == 0)
        {
            Emit(Count);
        }

        playing = true;
    }

    public void Stop() => playing = false;

    /// <summary>Removes every particle and rewinds.</summary>
    public void Clear()
    {
        particles = [];
        time = 0;
        playing = false;
        Element.NoteDrawnChange();
    }

    /// <summary>Jumps to a moment of the simulation, emitting a burst first if there is none.</summary>
    public void Simulate(float seconds)
    {
        if (particles.Length == 0)
        {
            Emit(Count);
        }

        time = Math.Clamp(seconds, 0, Duration);
        Element.NoteDrawnChange();
    }

    protected internal override void OnInstantiated()
    {
        particles = [];
        Finished = null;
        time = 0;
        playing = false;
    }

    protected internal override void Update()
    {
        if (!playing)
        {
            return;
        }

        // Particles are drawn from the simulation time: each frame of play draws anew.
        Element.NoteDrawnChange();
        time += Time.deltaTime * SimulationSpeed;
        var end = Duration;
        if ((SimulationSpeed >= 0 && time >= end) || (SimulationSpeed < 0 && time <= 0))
        {
            time = Math.Clamp(time, 0, end);
            playing = false;
            Finished?.Invoke();
        }
    }

    protected internal override void Draw(IRenderer renderer, RectF rect, float alpha)
    {
        var center = rect.Center;
        var scale = Element.RectTransform.DrawnScale.Y;
        var shape = Shape ?? DefaultShape;
        foreach (var particle in particles)
        {
            var age = time - particle.Birth;
            // A particle at the end of its life is dead; drawing it left the last one on screen after the burst.
            if (age < 0 || age >= particle.Life)
            {
                continue;
            }

            var t = age / particle.Life;
            var position = center + (((particle.Velocity * age) + new Vector2(0, 0.5f * Gravity * age * age)) * scale);
            var size = (StartSize + ((EndSize - StartSize) * t)) * scale;
            var color = FadeOut ? particle.Color.MultiplyAlpha(alpha * (1 - t)) : particle.Color.MultiplyAlpha(alpha);
            renderer.DrawSprite(new RectF(position.X - (size / 2), position.Y - (size / 2), size, size), shape, color * Color);
        }
    }

    private readonly record struct Particle(Vector2 Velocity, float Birth, float Life, Color Color);
}

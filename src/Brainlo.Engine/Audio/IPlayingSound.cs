namespace Brainlo.Engine;

/// <summary>A clip that is playing.</summary>
public interface IPlayingSound
{
    bool IsPlaying { get; }

    float Volume { get; set; }

    void Stop();
}

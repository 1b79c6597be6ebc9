namespace Brainlo.Engine;

/// <summary>Plays clips; a machine without a sound device gets a silent one.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip and returns a handle to stop it or change its volume.</summary>
    IPlayingSound Play(AudioClip clip, float volume, bool loop);
}

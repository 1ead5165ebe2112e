/*
 * Discards every sound and only stores its settings, so they read back exactly as set, unclamped.
 */
namespace SkyEscort.Platform.Audio;

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public float Volume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    public float Duck { get; set; } = 1f;
    public bool HasDevice { get; set; } = true;
    /// <summary>
    /// The interface's default PlayOverDuck calls this, so it is silent too.
    /// </summary>
    public void PlayOnce(SoundClip clip, float pitch, float volume, float delay = 0) { }
    public void StartLoop(SoundLoop loop) { }
}

namespace SkyEscort.Platform.Audio;

/// <summary>A clip that repeats until stopped; its pitch and volume may change while it plays (the output glides
/// to new values rather than jumping, so changes do not click).</summary>
public sealed class SoundLoop(SoundClip clip)
{
    public SoundClip Clip { get; } = clip;

    /// <summary>The volume it plays under: the effects' (the rotor) or the music's.</summary>
    public SoundBus Bus { get; init; } = SoundBus.Effects;
    public float Pitch { get; set; } = 1f;
    public float Volume { get; set; } = 1f;

    /// <summary>Set by <see cref="Stop"/>; the output fades the loop out and lets it go.</summary>
    public bool Stopped { get; private set; }

    public void Stop() => Stopped = true;
}

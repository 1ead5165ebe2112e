using SkyEscort.Platform.Audio;

namespace SkyEscort.Platform.Scene;

/// <summary>A per-object sound player with a pitch and a volume; plays clips once, overlapping.</summary>
public sealed class SoundSource : Component
{
    public float Pitch { get; set; } = 1f;
    public float Volume { get; set; } = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public SoundClip? Clip { get; set; }

    public SoundClip? LastPlayed { get; private set; }

    public void PlayOnce(SoundClip? clip)
    {
        if (clip is null) return;
        LastPlayed = clip;
        Engine.AudioOutput.PlayOnce(clip, Pitch, Volume);
    }

    public void Play() => PlayOnce(Clip);
}

/*
 * Copies the player's sound settings out of an audio output and, in a replay, writes them back
 * before each frame.
 */
namespace SkyEscort.Platform.Recording;

/// <summary>The player's sound settings as a frame saw them.</summary>
public record struct SoundState(bool Muted, float Volume, float Music, float Effects)
{
    public static SoundState Default => new(false, 1, 1, 1);

    public static SoundState Of(Audio.IAudioOutput a) => new(a.Muted, a.Volume, a.MusicVolume, a.EffectsVolume);

    /// <summary>
    /// Assigns only the settings that differ, so applying the same state every frame calls no
    /// setter on the output.
    /// </summary>
    public readonly void ApplyTo(Audio.IAudioOutput a)
    {
        if (a.Muted != Muted) a.Muted = Muted;
        if (a.Volume != Volume) a.Volume = Volume;
        if (a.MusicVolume != Music) a.MusicVolume = Music;
        if (a.EffectsVolume != Effects) a.EffectsVolume = Effects;
    }
}

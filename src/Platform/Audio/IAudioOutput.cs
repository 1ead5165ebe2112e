namespace SkyEscort.Platform.Audio;

/// <summary>Where sounds go: the game's mixer, or a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once, overlapping whatever else plays, after <paramref name="delay"/> seconds of
    /// audio (real time, unaffected by the time scale).</summary>
    void PlayOnce(SoundClip clip, float pitch, float volume, float delay = 0);

    /// <summary>Starts a loop; it plays until <see cref="SoundLoop.Stop"/>.</summary>
    void StartLoop(SoundLoop loop);

    /// <summary>Master volume, 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Volume of the music (loops on <see cref="SoundBus.Music"/>), 0 to 1, under the master volume.</summary>
    float MusicVolume { get; set; }

    /// <summary>Volume of everything else (one-shots and effect loops), 0 to 1, under the master volume.</summary>
    float EffectsVolume { get; set; }

    /// <summary>Silences everything without stopping it.</summary>
    bool Muted { get; set; }

    /// <summary>Whether a sound device plays the output (false: the system has none, and nothing is heard).</summary>
    bool HasDevice => true;

    /// <summary>The level, 0 to 1 under <see cref="Volume"/>, of everything but <see cref="PlayOverDuck"/>'s sounds:
    /// lowered while something else holds the player's attention (a full-screen ad), gliding between levels.</summary>
    float Duck { get; set; }

    /// <summary>Plays a clip once at its own level whatever <see cref="Duck"/> is: a sound that belongs to what
    /// the rest of the sound is ducked for, or to its end.</summary>
    void PlayOverDuck(SoundClip clip, float pitch, float volume, float delay = 0) => PlayOnce(clip, pitch, volume, delay);
}

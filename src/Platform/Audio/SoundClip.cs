namespace SkyEscort.Platform.Audio;

/// <summary>A sound clip: mono float samples from −1 to 1 at a sample rate. A clip made from a function computes
/// its samples the first time they are read, so a run that plays nothing audible (headless) never makes them.</summary>
public sealed class SoundClip
{
    float[]? samples;
    Func<float[]>? make;
    readonly Lock making = new();

    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public SoundClip(string name, Func<float[]> make, int sampleRate = 22050)
    {
        Name = name;
        this.make = make;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => Volatile.Read(ref samples) ?? Make();
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;

    float[] Make()
    {
        lock (making)
        {
            if (samples is null)
            {
                Volatile.Write(ref samples, make!());
                make = null;
            }
            return samples;
        }
    }
}

/// <summary>Which of the mixer's two volumes a sound plays under, beneath the master volume.</summary>
public enum SoundBus
{
    Effects,
    Music,
}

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

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public float Volume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    public float Duck { get; set; } = 1f;
    public void PlayOnce(SoundClip clip, float pitch, float volume, float delay = 0) { }
    public void StartLoop(SoundLoop loop) { }
}

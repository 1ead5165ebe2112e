using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Audio;

/// <summary>A sound clip: mono 16-bit-range float samples at a sample rate.</summary>
public sealed class SoundClip(string name, float[] samples, int sampleRate = 22050)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}

/// <summary>Where sounds go: the window's audio device, or a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once, overlapping whatever else plays.</summary>
    void PlayOnce(SoundClip clip, float pitch, float volume);
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOnce(SoundClip clip, float pitch, float volume) { }
}

/// <summary>Remembers every playback with the scaled time it started at; tests read it.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly record struct Playback(string Clip, float Pitch, float Volume, double At);

    readonly List<Playback> played = [];
    public Engine? Engine { get; set; }
    public IReadOnlyList<Playback> Played => played;

    public void PlayOnce(SoundClip clip, float pitch, float volume) =>
        played.Add(new Playback(clip.Name, pitch, volume, Engine?.Time.Now ?? 0));

    public void Clear() => played.Clear();
}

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

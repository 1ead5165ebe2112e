using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;

namespace SkyEscort.Tests.Support;

/// <summary>Remembers every playback with the scaled time it started at, and every loop started; tests read it.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly record struct Playback(string Clip, float Pitch, float Volume, double At, float Delay = 0, bool OverDuck = false);

    readonly List<Playback> played = [];
    readonly List<SoundLoop> loops = [];
    /// <summary>The clock a playback is stamped with (the engine's game time); none: 0.</summary>
    public GameTime? Clock { get; set; }
    public IReadOnlyList<Playback> Played => played;
    public IReadOnlyList<SoundLoop> Loops => loops;
    public float Volume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    public float Duck { get; set; } = 1f;

    public void PlayOnce(SoundClip clip, float pitch, float volume, float delay = 0) =>
        played.Add(new Playback(clip.Name, pitch, volume, Clock?.Now ?? 0, delay));

    public void PlayOverDuck(SoundClip clip, float pitch, float volume, float delay = 0) =>
        played.Add(new Playback(clip.Name, pitch, volume, Clock?.Now ?? 0, delay, OverDuck: true));

    public void StartLoop(SoundLoop loop) => loops.Add(loop);

    public void Clear()
    {
        played.Clear();
        loops.Clear();
    }
}

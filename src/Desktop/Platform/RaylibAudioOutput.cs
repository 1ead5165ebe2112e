using Raylib_cs;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop;

/// <summary>
/// Plays clips on the machine's audio device. Each clip is uploaded once with a few aliases, so one-shots of
/// the same clip overlap. Without an audio device everything is a silent no-op: raylib's calls are safe on
/// invalid sounds except creating an alias, which is guarded.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int Voices = 6;

    sealed class Loaded
    {
        public Sound Base;
        public readonly Sound[] Aliases = new Sound[Voices];
        public int Next;
    }

    readonly Dictionary<SoundClip, Loaded> loaded = new(ReferenceEqualityComparer.Instance);
    readonly PlatformLog log;

    public bool DeviceReady { get; }

    public RaylibAudioOutput(PlatformLog log, bool quietAlsa = true)
    {
        this.log = log;
        if (quietAlsa)
        {
            // No audio device is no fault: the log says so once, below.
            AlsaMessages.Silence();
            SetTraceLogLevel(TraceLogLevel.Error);
        }
        InitAudioDevice();
        if (quietAlsa) SetTraceLogLevel(TraceLogLevel.Warning);
        DeviceReady = IsAudioDeviceReady();
        if (!DeviceReady) log.Info("No audio device: sound is off");
    }

    public void PlayOnce(SoundClip clip, float pitch, float volume)
    {
        if (!DeviceReady || clip.Samples.Length == 0) return;
        if (!loaded.TryGetValue(clip, out var l)) loaded[clip] = l = Load(clip);
        // Take a voice that is free, else the oldest one.
        Sound voice = default;
        for (int k = 0; k < Voices; k++)
        {
            var s = l.Aliases[(l.Next + k) % Voices];
            if (IsSoundValid(s) && !IsSoundPlaying(s)) { voice = s; l.Next = (l.Next + k + 1) % Voices; break; }
        }
        if (!IsSoundValid(voice)) { voice = l.Aliases[l.Next]; l.Next = (l.Next + 1) % Voices; }
        if (!IsSoundValid(voice)) return;
        SetSoundPitch(voice, Math.Clamp(pitch, 0.05f, 8f));
        SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        PlaySound(voice);
    }

    Loaded Load(SoundClip clip)
    {
        var l = new Loaded();
        int frames = clip.Samples.Length;
        short* buf = (short*)MemAlloc((uint)(frames * sizeof(short)));
        for (int i = 0; i < frames; i++) buf[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767);
        // Wave.SampleCount is a frame count despite its name (mono here, so the same).
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = buf };
        l.Base = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(l.Base)) { log.Error($"Sound \"{clip.Name}\" could not be loaded"); return l; }
        for (int i = 0; i < Voices; i++) l.Aliases[i] = LoadSoundAlias(l.Base);
        log.Info($"Sound \"{clip.Name}\" loaded ({clip.Length:0.00} s, {Voices} voices)");
        return l;
    }

    public void Dispose()
    {
        foreach (var l in loaded.Values)
        {
            foreach (var a in l.Aliases) if (IsSoundValid(a)) UnloadSoundAlias(a);
            if (IsSoundValid(l.Base)) UnloadSound(l.Base);
        }
        loaded.Clear();
        if (DeviceReady) CloseAudioDevice();
    }
}

using BenchmarkDotNet.Attributes;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Audio;

namespace SkyEscort.Benchmarks.Audio;

/// <summary>
/// One frame of the game's audio (1/60 s, 735 samples at 44.1 kHz) through the mixer with the rotor loop and a
/// busy moment's one-shots playing at once: 8 and the full 32 voices (allocation goal: 0 bytes; time goal: well
/// under 0.1 ms, a small part of a 16.7 ms frame). The one-shots are restarted as they end, so every mixed frame
/// has the same load.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MixerBenchmarks
{
    [Params(8, 32)]
    public int Voices;

    SoundMixer mixer = null!;
    SoundClip[] shots = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new SoundMixer();
        mixer.StartLoop(new SoundLoop(SfxClips.Rotor()) { Volume = GameSound.RotorVolume, Pitch = 1.1f });
        shots = [SfxClips.Finish(), SfxClips.Fail(), SfxClips.Purchase(), SfxClips.Coins(14)]; // the long clips
        while (mixer.ActiveVoices < Voices) Refill();
        for (int i = 0; i < 10; i++) mixer.Advance(1 / 60.0);
    }

    void Refill() => mixer.PlayOnce(shots[next++ % shots.Length], 0.9f + (next % 5) * 0.05f, 0.4f);

    [Benchmark]
    public int MixOneFrame()
    {
        while (mixer.ActiveVoices < Voices) Refill();
        return mixer.Advance(1 / 60.0).Length;
    }
}

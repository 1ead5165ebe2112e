using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// Moves the game's sound out once a frame: mixes the frame's share of samples and hands the very same samples
/// to the audio device (if any) and to the <c>--sound-out</c> recording (if any). Headless there is no device,
/// and each frame of the fixed clock mixes exactly its frame time of audio. With a device the amount follows
/// the device, so what is queued stays near <see cref="TargetLatency"/> instead of drifting.
/// </summary>
internal sealed class AudioPump : IDisposable
{
    /// <summary>Seconds of audio kept queued ahead of the device.</summary>
    public const double TargetLatency = 0.06;

    readonly RaylibAudioDevice? device;
    readonly WavWriter? recording;

    public SoundMixer Mixer { get; }

    readonly PlatformLog? log;

    public AudioPump(SoundMixer mixer, RaylibAudioDevice? device, WavWriter? recording, PlatformLog? log = null)
    {
        this.log = log;
        Mixer = mixer;
        this.device = device is { Ready: true } ? device : null;
        this.recording = recording;
    }

    /// <summary>Mixes and delivers the audio of a frame that lasted <paramref name="frameSeconds"/>.</summary>
    public void Frame(double frameSeconds)
    {
        double seconds = device is null ? frameSeconds : SecondsToMix(frameSeconds, device.BufferedSeconds);
        var block = Mixer.Advance(seconds);
        if (block.IsEmpty) return;
        recording?.Write(block);
        device?.Queue(block);
    }

    /// <summary>The frame's time, nudged by a quarter of the gap between the queued audio and the target (never
    /// below zero, at most a quarter second), so the queue settles at the target whatever the two clocks do.</summary>
    public static double SecondsToMix(double frameSeconds, double bufferedSeconds) =>
        Math.Clamp(frameSeconds + 0.25 * (TargetLatency - bufferedSeconds), 0, 0.25);

    public void Dispose()
    {
        if (device is not null)
            log?.Info($"Audio device: {device.BufferedSeconds * 1000:0} ms queued at the end, {device.Underruns} underruns");
        recording?.Dispose();
        device?.Dispose();
    }
}

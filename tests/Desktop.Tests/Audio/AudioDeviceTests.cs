using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Native;


namespace SkyEscort.Desktop.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void The_device_stream_takes_the_mix_with_or_without_an_audio_device()
    {
        // On a machine with a sound card the mix is silent (volume 0); on one without, every call must be a no-op.
        var log = new PlatformLog();
        var lines = new MemoryLogSink();
        log.Attach(lines);
        var mixer = new SoundMixer { Volume = 0 };
        using (var device = new RaylibAudioDevice(log, mixer.SampleRate))
        using (var pump = new AudioPump(mixer, device, null))
        {
            mixer.PlayOnce(SoundLibrary.Beep(660), 1, 1);
            for (int i = 0; i < 30; i++) pump.Frame(1 / 60.0);
            if (device.Ready) Assert.InRange(device.BufferedSeconds, 0, 1);
            else Assert.Contains("No audio device: sound is off", lines.Infos);
        }
        Assert.Empty(lines.Errors);
    }

    [Fact]
    public void Against_a_device_that_takes_whole_buffers_the_queue_settles_near_the_target_whatever_the_frame_times()
    {
        // The device takes 1024-sample buffers on its own clock, a little faster than the game's clock claims.
        const int rate = 44100, chunk = 1024;
        var random = new Random(4);
        double buffered = 0, deviceClock = 0, worst = 0;
        for (int frame = 0; frame < 1200; frame++)
        {
            double dt = 1 / 60.0 + (random.NextDouble() - 0.5) * 0.008 + (frame % 97 == 0 ? 0.05 : 0); // jitter and a stall
            buffered += Math.Round(AudioPump.SecondsToMix(dt, buffered) * rate) / rate;
            deviceClock += dt * 1.003;
            while (deviceClock >= chunk / (double)rate) { deviceClock -= chunk / (double)rate; buffered = Math.Max(0, buffered - chunk / (double)rate); }
            if (frame > 120) worst = Math.Max(worst, Math.Abs(buffered - AudioPump.TargetLatency));
        }
        Assert.True(worst < 0.03, $"the queue strayed {worst * 1000:0} ms from its target");
    }

    [Theory]
    [InlineData(0.0, 1 / 60.0 + 0.25 * AudioPump.TargetLatency)]   // an empty queue fills up faster
    [InlineData(AudioPump.TargetLatency, 1 / 60.0)]                  // on target: exactly the frame's time
    [InlineData(1.0, 0.0)]                                           // far ahead: nothing this frame
    public void The_pump_steers_the_queue_towards_its_target(double buffered, double expected) =>
        Assert.Equal(expected, AudioPump.SecondsToMix(1 / 60.0, buffered), 9);
}

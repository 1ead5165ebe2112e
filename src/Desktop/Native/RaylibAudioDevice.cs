using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// The machine's audio device, fed with the game's mixed samples through one raylib audio stream (mono, 16-bit).
/// The main thread queues samples into a ring; the device's thread takes them out as it plays (silence when the
/// ring runs dry). Without an audio device everything is a no-op and <see cref="Ready"/> is false.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IDisposable
{
    /// <summary>Frames per stream sub-buffer: small, so a shot is heard within a few hundredths of a second.</summary>
    const int StreamBuffer = 1024;

    // The device thread's callback is a static function: it reaches the one open device through this.
    static RaylibAudioDevice? open;

    readonly float[] ring;
    readonly object gate = new();
    int head, count;
    AudioStream stream;

    public bool Ready { get; }
    public int SampleRate { get; }

    /// <summary>Times the device found the ring empty (an underrun).</summary>
    public int Underruns { get; private set; }

    /// <summary>Seconds of queued audio not yet taken by the device.</summary>
    public double BufferedSeconds
    {
        get { lock (gate) return count / (double)SampleRate; }
    }

    public RaylibAudioDevice(SkyEscort.Platform.Core.PlatformLog log, int sampleRate, bool quietAlsa = true)
    {
        SampleRate = sampleRate;
        ring = new float[sampleRate]; // one second
        if (open is not null) { log.Error("The audio device is open already"); return; }
        if (quietAlsa)
        {
            // No audio device is no fault: the log says so once, below.
            AlsaMessages.Silence();
            SetTraceLogLevel(TraceLogLevel.Error);
        }
        InitAudioDevice();
        if (quietAlsa) SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            log.Info("No audio device: sound is off");
            return;
        }
        SetAudioStreamBufferSizeDefault(StreamBuffer);
        stream = LoadAudioStream((uint)sampleRate, 16, 1);
        if (!IsAudioStreamValid(stream))
        {
            log.Error("The audio stream could not be opened: sound is off");
            CloseAudioDevice();
            return;
        }
        open = this;
        SetAudioStreamCallback(stream, &Fill);
        PlayAudioStream(stream);
        Ready = true;
        log.Info($"Audio device ready: {sampleRate} Hz mono stream");
    }

    /// <summary>Queues samples for the device; what does not fit in the ring (a second) is dropped.</summary>
    public void Queue(ReadOnlySpan<float> samples)
    {
        if (!Ready) return;
        lock (gate)
        {
            int room = ring.Length - count;
            int n = Math.Min(room, samples.Length);
            int tail = (head + count) % ring.Length;
            for (int i = 0; i < n; i++)
            {
                ring[tail] = samples[i];
                if (++tail == ring.Length) tail = 0;
            }
            count += n;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var device = open;
        var dest = new Span<short>(buffer, (int)frames);
        if (device is null) { dest.Clear(); return; }
        device.Take(dest);
    }

    void Take(Span<short> dest)
    {
        lock (gate)
        {
            int n = Math.Min(count, dest.Length);
            for (int i = 0; i < n; i++)
            {
                dest[i] = SkyEscort.Platform.Audio.WavWriter.ToPcm(ring[head]);
                if (++head == ring.Length) head = 0;
            }
            count -= n;
            if (n < dest.Length)
            {
                dest[n..].Clear();
                Underruns++;
            }
        }
    }

    public void Dispose()
    {
        if (!Ready || open != this) return;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
        open = null;
    }
}

namespace SkyEscort.Platform.Audio;

/// <summary>
/// The game's own mixer: plays one-shots and loops at any pitch into one mono stream, under a music or effects
/// volume (<see cref="SoundBus"/>), a master volume and mute, through a limiter and a soft clipper, so the mix never exceeds <see cref="Ceiling"/> whatever plays.
/// The host pulls the samples every frame (<see cref="Advance"/>) and hands the same samples to the audio
/// device and to a recording. Main thread only; mixing allocates nothing once its block buffer has grown.
/// </summary>
public sealed class SoundMixer : IAudioOutput
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Voices that can sound at once; a one-shot beyond that takes the voice closest to its end.</summary>
    public const int MaxVoices = 32;

    /// <summary>The largest magnitude the mix can reach (about −0.7 dBFS).</summary>
    public const float Ceiling = 0.92f;

    /// <summary>Whether a sound device plays the mix; the host clears it when the system has none.</summary>
    public bool HasDevice { get; set; } = true;

    // The limiter pulls the level down to this before the soft clipper (which starts bending at Knee) takes it.
    const float LimitLevel = 0.8f;
    const float Knee = 0.6f;

    sealed class Voice
    {
        public SoundClip? Clip;
        public SoundLoop? Loop;
        public double Position;
        public float Step;
        public float Gain;
        public int Delay;
        public bool Active;
        public bool OverDuck;
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    readonly float attack, release, glide, masterGlide, duckDown, duckUp;
    float master, duck = 1f, limiterEnvelope, music = 1f, effects = 1f;
    float[] block = new float[2048], side = new float[2048];
    double owed;

    public int SampleRate { get; }
    public float Volume { get; set; } = 1f;
    /// <summary>The music's volume, 0 to 1 (a value outside is clamped, one not a number ignored).</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Unit(value, musicVolume); }

    /// <summary>The effects' volume, 0 to 1 (a value outside is clamped, one not a number ignored).</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Unit(value, effectsVolume); }

    float musicVolume = 1f, effectsVolume = 1f;

    static float Unit(float value, float old) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : old;

    public bool Muted { get; set; }

    /// <summary>Level of every voice not started with <see cref="PlayOverDuck"/>, 0 to 1: it falls to a new
    /// level within about a quarter of a second and rises back over about a second, so a return is heard as a
    /// fade, not a jump.</summary>
    public float Duck { get; set; } = 1f;

    /// <summary>Voices playing now (one-shots still in their delay included).</summary>
    public int ActiveVoices { get; private set; }

    public SoundMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
        attack = Coefficient(0.001f);
        release = Coefficient(0.15f);
        glide = 0.06f * sampleRate;
        masterGlide = 0.015f * sampleRate;
        duckDown = 0.06f * sampleRate;
        duckUp = 0.3f * sampleRate;
        master = Target();
    }

    /// <summary>The per-sample smoothing factor of a time constant in seconds.</summary>
    float Coefficient(float seconds) => MathF.Exp(-1f / (seconds * SampleRate));

    float Target() => Muted ? 0 : Math.Clamp(Volume, 0f, 1f);

    public void PlayOnce(SoundClip clip, float pitch, float volume, float delay = 0) => Play(clip, pitch, volume, delay, overDuck: false);

    public void PlayOverDuck(SoundClip clip, float pitch, float volume, float delay = 0) => Play(clip, pitch, volume, delay, overDuck: true);

    void Play(SoundClip clip, float pitch, float volume, float delay, bool overDuck)
    {
        if (clip.Samples.Length == 0 || !(volume > 0) || !(pitch > 0)) return;
        var v = FreeVoice();
        if (v is null) return;
        v.Clip = clip;
        v.Loop = null;
        v.Position = 0;
        v.Step = StepOf(clip, pitch);
        v.Gain = Math.Min(volume, 4f);
        v.Delay = float.IsFinite(delay) && delay > 0 ? (int)(delay * SampleRate) : 0;
        v.OverDuck = overDuck;
        v.Active = true;
        ActiveVoices++;
    }

    public void StartLoop(SoundLoop loop)
    {
        if (loop.Clip.Samples.Length == 0 || loop.Stopped) return;
        var v = FreeVoice(forLoop: true);
        if (v is null) return;
        v.Clip = loop.Clip;
        v.Loop = loop;
        v.Position = 0;
        v.Step = StepOf(loop.Clip, loop.Pitch);
        v.Gain = 0; // fades in
        v.Delay = 0;
        v.OverDuck = false;
        v.Active = true;
        ActiveVoices++;
    }

    float StepOf(SoundClip clip, float pitch) =>
        (float)(Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.05f, 8f) * clip.SampleRate / SampleRate);

    Voice? FreeVoice(bool forLoop = false)
    {
        Voice? best = null;
        double bestLeft = double.MaxValue;
        foreach (var v in voices)
        {
            if (!v.Active) return v;
            if (v.Loop is not null) continue;
            double left = (v.Clip!.Samples.Length - v.Position) / v.Step + v.Delay;
            if (left < bestLeft) { bestLeft = left; best = v; }
        }
        // A loop is a lasting part of the mix: it may take the one-shot closest to its end.
        if (best is not null) { best.Active = false; ActiveVoices--; }
        return forLoop || best is not null ? best : null;
    }

    /// <summary>Mixes <paramref name="seconds"/> of audio (fractions carried to the next call) and returns the
    /// samples, valid until the next call.</summary>
    public ReadOnlySpan<float> Advance(double seconds)
    {
        if (!(seconds > 0)) return [];
        owed += seconds * SampleRate;
        int n = (int)(owed + 1e-6); // a frame of 1/60 s at 44.1 kHz is 735 samples, not 734.99999…
        owed -= n;
        if (n > block.Length) block = new float[Math.Max(n, block.Length * 2)];
        var span = block.AsSpan(0, n);
        Mix(span);
        return span;
    }

    /// <summary>Mixes the next <c>dest.Length</c> samples into <paramref name="dest"/> (overwriting it).</summary>
    public void Mix(Span<float> dest)
    {
        dest.Clear();
        int n = dest.Length;
        if (n == 0) return;
        if (n > side.Length) side = new float[Math.Max(n, side.Length * 2)];
        var bus = side.AsSpan(0, n);

        // Each bus is mixed on its own and added under its volume, which glides like the master's.
        float effectsEnd = Glide(effects, EffectsVolume, n), musicEnd = Glide(music, MusicVolume, n);
        foreach (var v in voices)
            if (v.Active && !v.OverDuck && !IsMusic(v)) MixVoice(v, dest);
        Scale(dest, effects, effectsEnd);
        bus.Clear();
        bool anyMusic = false;
        foreach (var v in voices)
            if (v.Active && IsMusic(v)) { MixVoice(v, bus); anyMusic = true; }
        if (anyMusic) AddScaled(dest, bus, music, musicEnd);
        DuckBlock(dest);
        bus.Clear();
        bool anyOver = false;
        foreach (var v in voices)
            if (v.Active && v.OverDuck) { MixVoice(v, bus); anyOver = true; }
        if (anyOver) AddScaled(dest, bus, effects, effectsEnd);
        effects = effectsEnd;
        music = musicEnd;

        // Master gain glides to its target over the block, so mute and volume changes do not click.
        float target = Target();
        float masterEnd = Glide(master, target, n);
        float masterStep = (masterEnd - master) / n;
        float g = master;
        for (int i = 0; i < n; i++)
        {
            g += masterStep;
            dest[i] = Shape(dest[i] * g);
        }
        master = masterEnd;
    }

    static bool IsMusic(Voice v) => v.Loop is { Bus: SoundBus.Music };

    /// <summary>Where a gain gliding from <paramref name="from"/> toward a 0–1 setting stands after n samples.</summary>
    float Glide(float from, float setting, int n)
    {
        float target = Math.Clamp(float.IsFinite(setting) ? setting : 1f, 0f, 1f);
        float end = target + (from - target) * MathF.Exp(-n / masterGlide);
        return MathF.Abs(end - target) < 1e-4f ? target : end;
    }

    static void Scale(Span<float> dest, float from, float to)
    {
        if (from == 1f && to == 1f) return;
        float step = (to - from) / dest.Length, g = from;
        for (int i = 0; i < dest.Length; i++)
        {
            g += step;
            dest[i] *= g;
        }
    }

    static void AddScaled(Span<float> dest, ReadOnlySpan<float> src, float from, float to)
    {
        float step = (to - from) / dest.Length, g = from;
        for (int i = 0; i < dest.Length; i++)
        {
            g += step;
            dest[i] += src[i] * g;
        }
    }

    /// <summary>Scales the ducked voices' block by the duck level, gliding it toward <see cref="Duck"/>.</summary>
    void DuckBlock(Span<float> dest)
    {
        int n = dest.Length;
        float target = Math.Clamp(float.IsFinite(Duck) ? Duck : 1f, 0f, 1f);
        if (duck == 1f && target == 1f) return;
        float end = target + (duck - target) * MathF.Exp(-n / (target < duck ? duckDown : duckUp));
        if (MathF.Abs(end - target) < 1e-3f) end = target;
        float step = (end - duck) / n, g = duck;
        for (int i = 0; i < n; i++)
        {
            g += step;
            dest[i] *= g;
        }
        duck = end;
    }

    void MixVoice(Voice v, Span<float> dest)
    {
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        int i = 0, n = dest.Length;
        if (v.Delay > 0)
        {
            int skip = Math.Min(v.Delay, n);
            v.Delay -= skip;
            i = skip;
            if (i >= n) return;
        }

        if (v.Loop is { } loop)
        {
            // Gain and pitch glide to the loop's settings across the block.
            float goal = loop.Stopped ? 0 : Math.Clamp(float.IsFinite(loop.Volume) ? loop.Volume : 0, 0f, 4f);
            float k = MathF.Exp(-(n - i) / glide);
            float gainEnd = goal + (v.Gain - goal) * k;
            float stepGoal = StepOf(v.Clip, loop.Pitch);
            float stepEnd = stepGoal + (v.Step - stepGoal) * k;
            float gain = v.Gain, step = v.Step;
            float dg = (gainEnd - gain) / (n - i), ds = (stepEnd - step) / (n - i);
            double pos = v.Position;
            for (; i < n; i++)
            {
                int a = (int)pos;
                float f = (float)(pos - a);
                int b = a + 1 == length ? 0 : a + 1;
                dest[i] += (samples[a] + (samples[b] - samples[a]) * f) * gain;
                gain += dg;
                step += ds;
                pos += step;
                if (pos >= length) pos -= length * Math.Floor(pos / length);
            }
            v.Position = pos;
            v.Gain = gainEnd;
            v.Step = stepEnd;
            if (loop.Stopped && gainEnd < 1e-4f) Release(v);
            return;
        }

        {
            double pos = v.Position;
            float step = v.Step, gain = v.Gain;
            for (; i < n; i++)
            {
                int a = (int)pos;
                if (a >= length) break;
                float next = a + 1 < length ? samples[a + 1] : 0;
                float f = (float)(pos - a);
                dest[i] += (samples[a] + (next - samples[a]) * f) * gain;
                pos += step;
            }
            v.Position = pos;
            if (pos >= length) Release(v);
        }
    }

    void Release(Voice v)
    {
        v.Active = false;
        v.Clip = null;
        v.Loop = null;
        ActiveVoices--;
    }

    /// <summary>The master stage for one sample: limiter (fast attack, slow release) then a soft clipper whose
    /// output never reaches <see cref="Ceiling"/>.</summary>
    float Shape(float x)
    {
        if (!float.IsFinite(x)) { limiterEnvelope = 0; return 0; }
        float a = MathF.Abs(x);
        limiterEnvelope = a > limiterEnvelope ? a + (limiterEnvelope - a) * attack : a + (limiterEnvelope - a) * release;
        if (limiterEnvelope > LimitLevel) { x *= LimitLevel / limiterEnvelope; a = MathF.Abs(x); }
        if (a > Knee)
        {
            float bent = Knee + (1 - Knee) * MathF.Tanh((a - Knee) / (1 - Knee));
            x = x < 0 ? -bent : bent;
        }
        return x * Ceiling;
    }
}

namespace SkyEscort.Platform.Audio;

/// <summary>
/// Sound clips generated in code (mono, 22 050 Hz, samples from −1 to 1): beeps at a pitch, clicks, thuds, a
/// slide, a squeak, a countdown beep and success and fail jingles. Each clip is made once and shared.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 22050;

    static readonly Dictionary<string, SoundClip> made = [];

    static SoundClip Cached(string name, Func<float[]> make)
    {
        lock (made)
        {
            if (!made.TryGetValue(name, out var clip)) made[name] = clip = new SoundClip(name, make(), SampleRate);
            return clip;
        }
    }

    /// <summary>A sine beep at a frequency in hertz with soft edges.</summary>
    public static SoundClip Beep(float hertz = 880, float seconds = 0.15f) =>
        Cached(FormattableString.Invariant($"beep-{hertz:0.#}-{seconds:0.###}"), () => Tone(hertz, hertz, seconds, 0.5f, Wave.Sine, 0.01f));

    /// <summary>A short, sharp tick.</summary>
    public static SoundClip Click() => Cached("click", () =>
    {
        var s = Samples(0.03f);
        var noise = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(2 * MathF.PI * 2200 * t) * 0.6f + ((float)noise.NextDouble() * 2 - 1) * 0.4f) * MathF.Exp(-t * 180) * 0.8f;
        }
        return s;
    });

    /// <summary>A low, dull knock.</summary>
    public static SoundClip Thud() => Cached("thud", () =>
    {
        var s = Samples(0.25f);
        var noise = new Random(5);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 120 - 60 * t / 0.25f;
            low += ((float)noise.NextDouble() * 2 - 1 - low) * 0.05f;
            s[i] = (MathF.Sin(2 * MathF.PI * f * t) * 0.8f + low * 0.6f) * MathF.Exp(-t * 16);
        }
        return s;
    });

    /// <summary>A falling glide, as of something sliding away.</summary>
    public static SoundClip Slide() => Cached("slide", () => Tone(700, 180, 0.4f, 0.4f, Wave.Triangle, 0.03f));

    /// <summary>A quick rising squeak.</summary>
    public static SoundClip Squeak() => Cached("squeak", () =>
    {
        var s = Samples(0.12f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate, k = t / 0.12f;
            float f = 1400 + 1600 * k + 150 * MathF.Sin(2 * MathF.PI * 30 * t);
            phase += 2 * MathF.PI * f / SampleRate;
            s[i] = MathF.Sin(phase) * 0.45f * Envelope(i, s.Length, 0.01f);
        }
        return s;
    });

    /// <summary>The beep of a countdown step; the last step ("go") is higher and longer.</summary>
    public static SoundClip CountdownBeep(bool last = false) => last
        ? Cached("countdown-go", () => Tone(1320, 1320, 0.35f, 0.5f, Wave.Square, 0.01f))
        : Cached("countdown", () => Tone(660, 660, 0.12f, 0.5f, Wave.Square, 0.005f));

    /// <summary>A three-note jingle: rising and major for success, falling and minor for a fail.</summary>
    public static SoundClip Jingle(bool success) => success
        ? Cached("jingle-success", () => Notes([523.25f, 659.25f, 783.99f, 1046.5f], 0.11f))
        : Cached("jingle-fail", () => Notes([392f, 311.13f, 261.63f], 0.18f));

    // ------------------------------------------------------------------ generation

    enum Wave { Sine, Square, Triangle }

    static float[] Samples(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>A linear attack and release of <paramref name="edge"/> seconds, so clips start and end at silence.</summary>
    static float Envelope(int i, int n, float edge)
    {
        float e = MathF.Max(1, edge * SampleRate);
        return MathF.Min(1, MathF.Min(i / e, (n - 1 - i) / e));
    }

    static float[] Tone(float from, float to, float seconds, float volume, Wave wave, float edge)
    {
        var s = Samples(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            phase += (from + (to - from) * k) / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                _ => 4 * MathF.Abs(p - 0.5f) - 1,
            };
            s[i] = v * volume * Envelope(i, s.Length, edge);
        }
        return s;
    }

    static float[] Notes(float[] hertz, float noteSeconds)
    {
        var parts = hertz.Select((h, i) => Tone(h, h, i == hertz.Length - 1 ? noteSeconds * 2.5f : noteSeconds, 0.45f, Wave.Triangle, 0.008f)).ToArray();
        var all = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(all, at); at += p.Length; }
        return all;
    }
}

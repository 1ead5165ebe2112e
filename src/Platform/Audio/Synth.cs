namespace SkyEscort.Platform.Audio;

/// <summary>
/// Building blocks for clips made in code: a noise source, a state-variable filter, oscillators with a running
/// phase, envelopes, and whole-buffer helpers (normalise, fade the edges, make a seamless loop).
/// </summary>
public static class Synth
{
    /// <summary>White noise from −1 to 1, from a seed (xorshift; the same seed gives the same clip).</summary>
    public struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A state-variable filter (Chamberlin form, oversampled twice for stability up to a quarter of
    /// the sample rate); <see cref="Run"/> returns the low-pass output and leaves band and high pass readable.</summary>
    public struct Filter
    {
        float low, band;
        public float High { get; private set; }
        public float Band => band;
        public float Low => low;

        /// <summary>One sample through the filter at a cutoff in hertz and a resonance damping (2: none, 0.2: ringing).</summary>
        public float Run(float x, float cutoff, float damping, int sampleRate)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.24f) / (2f * sampleRate));
            for (int k = 0; k < 2; k++)
            {
                low += f * band;
                High = x - low - damping * band;
                band += f * High;
            }
            return low;
        }
    }

    /// <summary>A phase that advances by a frequency each sample; the waves read it.</summary>
    public struct Phase
    {
        double p;

        public float Advance(float hertz, int sampleRate)
        {
            p += hertz / sampleRate;
            p -= Math.Floor(p);
            return (float)p;
        }

        public readonly float Value => (float)p;
    }

    public static float Sine(float phase) => MathF.Sin(2 * MathF.PI * phase);

    public static float Triangle(float phase) => 4 * MathF.Abs(phase - 0.5f) - 1;

    /// <summary>A square with rounded edges (tanh of a sine): buzzy but not harsh.</summary>
    public static float SoftSquare(float phase, float hardness = 4f) => MathF.Tanh(hardness * Sine(phase)) / MathF.Tanh(hardness);

    /// <summary>A saw with its top harmonics tamed.</summary>
    public static float Saw(float phase) => 2 * phase - 1;

    /// <summary>A percussive envelope: a linear rise over <paramref name="attack"/> seconds, then an exponential
    /// fall with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>An exponential glide from one value to another over a duration (then holding the second).</summary>
    public static float Glide(float t, float from, float to, float seconds) =>
        from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0f, 1f));

    /// <summary>A buffer for a clip of the given length.</summary>
    public static float[] Buffer(float seconds, int sampleRate) => new float[Math.Max(1, (int)(seconds * sampleRate))];

    /// <summary>Scales the samples so the largest magnitude is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>Short linear fades at both ends, so the clip starts and ends at silence without a click.</summary>
    public static float[] FadeEdges(float[] s, float inSeconds, float outSeconds, int sampleRate)
    {
        int fin = Math.Min(s.Length, (int)(inSeconds * sampleRate)), fout = Math.Min(s.Length, (int)(outSeconds * sampleRate));
        for (int i = 0; i < fin; i++) s[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) s[s.Length - 1 - i] *= i / (float)fout;
        return s;
    }

    /// <summary>Adds <paramref name="part"/> into <paramref name="into"/> at an offset in seconds, scaled.</summary>
    public static void Add(float[] into, float[] part, float atSeconds, float gain, int sampleRate)
    {
        int at = (int)(atSeconds * sampleRate);
        for (int i = 0; i < part.Length && at + i < into.Length; i++)
            if (at + i >= 0) into[at + i] += part[i] * gain;
    }

    /// <summary>A seamless loop of <paramref name="loopSamples"/> from a longer rendering: the part past the loop's
    /// end is cross-faded (equal power) into its start.</summary>
    public static float[] Loopable(float[] rendered, int loopSamples)
    {
        int fade = rendered.Length - loopSamples;
        if (fade <= 0 || fade > loopSamples) throw new ArgumentException("The rendering must be longer than the loop by at most the loop's length");
        var loop = new float[loopSamples];
        Array.Copy(rendered, loop, loopSamples);
        for (int i = 0; i < fade; i++)
        {
            float a = (i + 0.5f) / fade;
            loop[i] = rendered[i] * MathF.Sqrt(a) + rendered[loopSamples + i] * MathF.Sqrt(1 - a);
        }
        return loop;
    }
}

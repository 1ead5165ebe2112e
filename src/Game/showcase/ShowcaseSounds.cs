using SkyEscort.Platform;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// Small procedural clips for the showcase scenes: short tones, chirps and noise bursts at 22 050 Hz.
/// Each clip is made once and shared; clips are immutable.
/// </summary>
public static class ShowcaseSounds
{
    const int Rate = 22050;

    static SoundClip? choice, count, fail, success, demo, slide, impact, squeak;

    /// <summary>A bright blip for a correct press.</summary>
    public static SoundClip Choice => choice ??= Tone("choice", 880, 0.12f, decay: 18);

    /// <summary>A low beep for each countdown step.</summary>
    public static SoundClip Count => count ??= Tone("count", 440, 0.25f, decay: 8);

    /// <summary>A falling buzz for a wrong press.</summary>
    public static SoundClip Fail => fail ??= Chirp("fail", 330, 110, 0.7f, square: true);

    /// <summary>A rising arpeggio for a completed level.</summary>
    public static SoundClip Success => success ??= Arpeggio("success", [523.25f, 659.25f, 783.99f, 1046.5f], 0.09f);

    /// <summary>A soft chime for each box of the playback.</summary>
    public static SoundClip Demo => demo ??= Tone("demo", 660, 0.3f, decay: 10);

    /// <summary>A rising hiss for a sliding bolt.</summary>
    public static SoundClip Slide => slide ??= Noise("slide", 0.8f, rising: true);

    /// <summary>A heavy thud for the bolt's slam.</summary>
    public static SoundClip Impact => impact ??= Chirp("impact", 160, 40, 0.35f, square: false, noise: 0.5f);

    /// <summary>A short high squeak for a jolted ticker.</summary>
    public static SoundClip Squeak => squeak ??= Chirp("squeak", 1800, 2600, 0.15f, square: false);

    /// <summary>A sine tone with an exponential decay (<paramref name="decay"/> per second).</summary>
    public static SoundClip Tone(string name, float hz, float seconds, float decay)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * t) * MathF.Exp(-decay * t) * Attack(t);
        }
        return new SoundClip(name, s, Rate);
    }

    /// <summary>A tone whose pitch slides from <paramref name="fromHz"/> to <paramref name="toHz"/>, fading out.</summary>
    public static SoundClip Chirp(string name, float fromHz, float toHz, float seconds, bool square, float noise = 0)
    {
        var s = new float[(int)(seconds * Rate)];
        var rng = new Random(name.Length * 7919);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * u) / Rate;
            float w = MathF.Sin((float)phase);
            if (square) w = w >= 0 ? 0.6f : -0.6f;
            w = w * (1 - noise) + noise * (float)(rng.NextDouble() * 2 - 1);
            s[i] = 0.45f * w * (1 - u) * Attack(t);
        }
        return new SoundClip(name, s, Rate);
    }

    /// <summary>Notes played one after another, each <paramref name="noteSeconds"/> long.</summary>
    public static SoundClip Arpeggio(string name, float[] notesHz, float noteSeconds)
    {
        int per = (int)(noteSeconds * Rate);
        var s = new float[per * notesHz.Length + per * 2];
        for (int n = 0; n < notesHz.Length; n++)
            for (int i = 0; i < per * 3 && n * per + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                s[n * per + i] += 0.3f * MathF.Sin(2 * MathF.PI * notesHz[n] * t) * MathF.Exp(-6 * t) * Attack(t);
            }
        return new SoundClip(name, s, Rate);
    }

    /// <summary>Filtered noise whose loudness rises (or falls) over the clip.</summary>
    public static SoundClip Noise(string name, float seconds, bool rising)
    {
        var s = new float[(int)(seconds * Rate)];
        var rng = new Random(name.Length * 104729);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            low += 0.15f * ((float)(rng.NextDouble() * 2 - 1) - low);
            float env = rising ? u * u : (1 - u);
            s[i] = 0.8f * low * env;
        }
        return new SoundClip(name, s, Rate);
    }

    // A 5 ms fade-in so clips start without a click.
    static float Attack(float t) => MathF.Min(1, t / 0.005f);
}

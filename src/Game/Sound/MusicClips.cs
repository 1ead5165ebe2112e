using SkyEscort.Platform.Audio;
using static SkyEscort.Platform.Audio.Synth;

namespace SkyEscort.Game.Sound;

/// <summary>
/// The game's music, synthesised in code the first time each loop's samples are read: a calm theme for the menus
/// and, for the levels, a driving four-bar loop with a second layer of drums and arpeggio in step with it that
/// the game brings in as enemies close on the runner. Every loop is a whole number of bars, and notes that ring
/// past its end are wrapped round to its start, so it repeats without a seam.
/// </summary>
public static class MusicClips
{
    /// <summary>Music needs no more than this; half the effects' rate keeps the loops small.</summary>
    public const int Rate = 22050;

    static readonly Dictionary<string, SoundClip> made = [];

    static SoundClip Cached(string name, Func<float[]> make)
    {
        lock (made)
        {
            if (!made.TryGetValue(name, out var clip)) made[name] = clip = new SoundClip(name, make, Rate);
            return clip;
        }
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    static float Hz(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    // Chords as MIDI notes: root (bass octave), then the three tones of the pad.
    static readonly int[][] LevelChords = [[45, 57, 60, 64], [41, 57, 60, 65], [48, 55, 60, 64], [43, 55, 59, 62]];   // Am F C G
    static readonly int[][] MenuChords = [[48, 55, 60, 64], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62]];    // C Am F G

    const float LevelBeat = 0.6f;   // 100 beats a minute
    const float MenuBeat = 60f / 84;

    static int Samples(float beat) => (int)MathF.Round(16 * beat * Rate);

    /// <summary>The level loop's steady part: pad chords, a bass line in eighths and soft off-beat ticks.</summary>
    public static SoundClip Level() => Cached("music-level", () =>
    {
        var s = new float[Samples(LevelBeat)];
        var noise = new Noise(4242);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = LevelChords[bar];
            float at = bar * 4 * LevelBeat;
            for (int k = 1; k < 4; k++) Pad(s, at, 4 * LevelBeat, Hz(chord[k]), 0.16f, 1100);
            float[] bass = [0, 1.5f, 2, 3, 3.5f];
            foreach (float b in bass) Pluck(s, at + b * LevelBeat, 0.45f, Hz(chord[0]), 0.42f, 520, saw: true);
            for (int e = 0; e < 8; e++)
                if (e % 2 == 1) Tick(s, at + e * LevelBeat / 2, 0.05f, ref noise, 0.05f);
        }
        return Normalize(s, 0.7f);
    });

    /// <summary>The level loop's tension layer, in step with <see cref="Level"/>: a kick on every beat, a snare on
    /// two and four, and a bright arpeggio in sixteenths.</summary>
    public static SoundClip LevelTension() => Cached("music-level-tension", () =>
    {
        var s = new float[Samples(LevelBeat)];
        var noise = new Noise(4343);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = LevelChords[bar];
            float at = bar * 4 * LevelBeat;
            for (int beat = 0; beat < 4; beat++)
            {
                Kick(s, at + beat * LevelBeat, 0.5f);
                if (beat % 2 == 1) Snare(s, at + beat * LevelBeat, ref noise, 0.22f);
            }
            int[] order = [1, 2, 3, 2];
            for (int n = 0; n < 16; n++)
                Pluck(s, at + n * LevelBeat / 4, 0.16f, Hz(chord[order[n % 4]] + 12), 0.16f, 2600, saw: false);
        }
        return Normalize(s, 0.7f);
    });

    /// <summary>The menu theme: warm pad chords, a slow bass and a bell melody over them.</summary>
    public static SoundClip Menu() => Cached("music-menu", () =>
    {
        var s = new float[Samples(MenuBeat)];
        int[] melody = [76, 79, 81, 79, 76, 72, 74, 76, 77, 76, 74, 72, 74, 71, 67, 71];
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = MenuChords[bar];
            float at = bar * 4 * MenuBeat;
            for (int k = 1; k < 4; k++) Pad(s, at, 4 * MenuBeat, Hz(chord[k]), 0.15f, 900);
            Pluck(s, at, 2 * MenuBeat, Hz(chord[0]), 0.35f, 400, saw: true);
            Pluck(s, at + 2 * MenuBeat, 2 * MenuBeat, Hz(chord[0] + 7), 0.3f, 400, saw: true);
            for (int n = 0; n < 4; n++) Bell(s, at + n * MenuBeat, 0.9f, Hz(melody[bar * 4 + n]), 0.2f);
        }
        return Normalize(s, 0.7f);
    });

    /// <summary>Adds a sample at index <paramref name="i"/>, wrapped round the loop.</summary>
    static void Put(float[] s, int i, float v) => s[((i % s.Length) + s.Length) % s.Length] += v;

    static void Pad(float[] s, float at, float length, float hertz, float gain, float bright)
    {
        int start = (int)(at * Rate), n = (int)((length + 0.5f) * Rate);
        var a = new Phase();
        var b = new Phase();
        var f = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / 0.35f) * (t < length ? 1 : MathF.Exp(-(t - length) / 0.15f));
            float v = Saw(a.Advance(hertz * 0.997f, Rate)) + Saw(b.Advance(hertz * 1.003f, Rate));
            Put(s, start + i, f.Run(v, bright, 1.2f, Rate) * env * gain);
        }
    }

    static void Pluck(float[] s, float at, float length, float hertz, float gain, float bright, bool saw)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        var p = new Phase();
        var f = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t / (length * 0.4f)) * MathF.Min(1, (length - t) / 0.02f);
            float ph = p.Advance(hertz, Rate);
            float v = saw ? Saw(ph) : Triangle(ph);
            Put(s, start + i, f.Run(v, bright * (0.5f + env), 1.0f, Rate) * env * gain);
        }
    }

    static void Bell(float[] s, float at, float length, float hertz, float gain)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / 0.005f) * MathF.Min(1, (length - t) / 0.05f);
            float v = MathF.Sin(2 * MathF.PI * hertz * t) * MathF.Exp(-t / 0.45f) + 0.3f * MathF.Sin(2 * MathF.PI * hertz * 2 * t) * MathF.Exp(-t / 0.2f);
            Put(s, start + i, v * env * gain);
        }
    }

    static void Kick(float[] s, float at, float gain)
    {
        int start = (int)(at * Rate), n = (int)(0.3f * Rate);
        var p = new Phase();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            Put(s, start + i, Sine(p.Advance(Glide(t, 110, 42, 0.12f), Rate)) * Percussive(t, 0.002f, 0.12f) * gain);
        }
    }

    static void Snare(float[] s, float at, ref Noise noise, float gain)
    {
        int start = (int)(at * Rate), n = (int)(0.18f * Rate);
        var f = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            f.Run(noise.Next(), 1800, 0.7f, Rate);
            Put(s, start + i, f.Band * Percussive(t, 0.001f, 0.05f) * gain);
        }
    }

    static void Tick(float[] s, float at, float length, ref Noise noise, float gain)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        var f = new Filter();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            f.Run(noise.Next(), 4500, 0.8f, Rate);
            Put(s, start + i, f.High * Percussive(t, 0.0005f, 0.012f) * gain);
        }
    }
}

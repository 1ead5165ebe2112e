using SkyEscort.Platform.Audio;
using static SkyEscort.Platform.Audio.Synth;

namespace SkyEscort.Game.Sound;

/// <summary>
/// The game's clips, synthesised in code at 44.1 kHz the first time each one's samples are read: noise-based shots and
/// hits, tonal pickups and stings with shaped envelopes, and the rotor loop. Every clip starts and ends at
/// silence and is normalised to a fixed peak; <see cref="GameSound"/> sets the mix levels.
/// </summary>
public static class SfxClips
{
    public const int Rate = 44100;

    static readonly Dictionary<string, SoundClip> made = [];

    // The samples are made when first read (by the mixer), not when the clip is first asked for: a headless run
    // without --sound-out plays into nothing and never synthesises them.
    static SoundClip Cached(string name, Func<float[]> make)
    {
        lock (made)
        {
            if (!made.TryGetValue(name, out var clip)) made[name] = clip = new SoundClip(name, make, Rate);
            return clip;
        }
    }

    static float T(int i) => i / (float)Rate;

    /// <summary>The gunner's shot: a sharp crack, a band of noise falling in pitch and a low thump.</summary>
    public static SoundClip Shot() => Cached("sfx-shot", () =>
    {
        var s = Buffer(0.26f, Rate);
        var noise = new Noise(101);
        var body = new Filter();
        var tail = new Filter();
        var thump = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i), n = noise.Next();
            body.Run(n, Glide(t, 4200, 700, 0.09f), 0.9f, Rate);
            float crack = body.High * Percussive(t, 0.0005f, 0.004f) * 0.5f;
            float band = body.Band * Percussive(t, 0.001f, 0.035f) * 1.1f;
            float rumble = tail.Run(n, 900, 1.2f, Rate) * Percussive(t, 0.002f, 0.09f) * 0.9f;
            float low = Sine(thump.Advance(Glide(t, 170, 52, 0.08f), Rate)) * Percussive(t, 0.001f, 0.05f) * 0.8f;
            s[i] = crack + band + rumble + low;
        }
        return Normalize(FadeEdges(s, 0.0003f, 0.03f, Rate), 0.85f);
    });

    /// <summary>A bullet striking an enemy: a sharp "thwack", a snap of mid noise on a short, resonant wooden
    /// knock near 1 kHz, tonal where the shot is broad noise.</summary>
    public static SoundClip Hit() => Cached("sfx-hit", () =>
    {
        var s = Buffer(0.14f, Rate);
        var noise = new Noise(202);
        var snap = new Filter();
        var body = new Filter();
        var knock = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i), n = noise.Next();
            snap.Run(n, 1500, 0.5f, Rate);
            float crack = snap.Band * Percussive(t, 0.0003f, 0.006f) * 1.5f;
            float tok = Sine(knock.Advance(Glide(t, 1150, 820, 0.04f), Rate)) * Percussive(t, 0.0005f, 0.028f);
            float slap = body.Run(n, 700, 1.4f, Rate) * Percussive(t, 0.0005f, 0.015f) * 0.8f;
            s[i] = crack + tok + slap;
        }
        return Normalize(FadeEdges(s, 0.0002f, 0.02f, Rate), 0.8f);
    });

    /// <summary>A shot landing in the dirt: a dull, low thud with a little grit, nothing bright.</summary>
    public static SoundClip Miss() => Cached("sfx-miss", () =>
    {
        var s = Buffer(0.22f, Rate);
        var noise = new Noise(212);
        var dirt = new Filter();
        var knock = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float grit = dirt.Run(noise.Next(), Glide(t, 900, 250, 0.08f), 0.8f, Rate) * Percussive(t, 0.001f, 0.045f) * 0.9f;
            float thud = Sine(knock.Advance(Glide(t, 140, 60, 0.07f), Rate)) * Percussive(t, 0.002f, 0.06f);
            s[i] = grit + thud;
        }
        return Normalize(FadeEdges(s, 0.0005f, 0.04f, Rate), 0.75f);
    });

    /// <summary>A bullet passing close by an enemy: a short airy whoosh sweeping down past the ear.</summary>
    public static SoundClip NearMiss() => Cached("sfx-near-miss", () =>
    {
        const float length = 0.3f;
        var s = Buffer(length, Rate);
        var noise = new Noise(222);
        var band = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i), k = t / length;
            float arch = MathF.Sin(MathF.PI * MathF.Pow(k, 0.6f));
            band.Run(noise.Next(), Glide(t, 3800, 900, 0.22f), 0.5f, Rate);
            s[i] = band.Band * arch * arch;
        }
        return Normalize(FadeEdges(s, 0.005f, 0.04f, Rate), 0.7f);
    });

    /// <summary>An enemy's death: a bright, rising two-note ping high above the shot and the hit, over a soft
    /// low poof.</summary>
    public static SoundClip EnemyDeath() => Cached("sfx-enemy-death", () =>
    {
        var s = Buffer(0.55f, Rate);
        var noise = new Noise(303);
        var puff = new Filter();
        var sub = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float p = puff.Run(noise.Next(), Glide(t, 1800, 200, 0.2f), 1.2f, Rate) * Percussive(t, 0.004f, 0.08f) * 0.35f;
            float low = Sine(sub.Advance(Glide(t, 120, 60, 0.15f), Rate)) * Percussive(t, 0.003f, 0.07f) * 0.4f;
            float ping = Bell(t - 0.02f, 1760f, 0.09f) * 0.55f + Bell(t - 0.09f, 2637f, 0.16f) * 0.6f;
            s[i] = p + low + ping;
        }
        return Normalize(FadeEdges(s, 0.0005f, 0.06f, Rate), 0.8f);
    });

    /// <summary>The runner touched: a dull body hit and a falling, wobbling groan.</summary>
    public static SoundClip RunnerHit() => Cached("sfx-runner-hit", () =>
    {
        var s = Buffer(0.8f, Rate);
        var noise = new Noise(404);
        var thud = new Filter();
        var voice = new Filter();
        var saw = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float hit = thud.Run(noise.Next(), 600, 1.0f, Rate) * Percussive(t, 0.002f, 0.06f) * 1.3f;
            float pitch = Glide(t, 300, 95, 0.6f) * (1 + 0.03f * MathF.Sin(2 * MathF.PI * 9 * t));
            float groan = voice.Run(Saw(saw.Advance(pitch, Rate)), Glide(t, 1800, 500, 0.6f), 0.5f, Rate) * Percussive(t - 0.02f, 0.03f, 0.28f) * 0.6f;
            s[i] = hit + groan;
        }
        return Normalize(FadeEdges(s, 0.0005f, 0.1f, Rate), 0.8f);
    });

    /// <summary>The jump at the finish: a springy rising boing.</summary>
    public static SoundClip Jump() => Cached("sfx-jump", () =>
    {
        var s = Buffer(0.32f, Rate);
        var ph = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = Glide(t, 240, 820, 0.18f) * (1 + 0.04f * MathF.Sin(2 * MathF.PI * 28 * t));
            float p = ph.Advance(f, Rate);
            s[i] = (Sine(p) + 0.25f * Sine(2 * p) + 0.1f * Triangle(p)) * Percussive(t, 0.008f, 0.11f);
        }
        return Normalize(FadeEdges(s, 0.001f, 0.05f, Rate), 0.7f);
    });

    /// <summary>The swing up to the helicopter: a whoosh of noise sweeping up and back down.</summary>
    public static SoundClip Swing() => Cached("sfx-swing", () =>
    {
        const float length = 0.75f;
        var s = Buffer(length, Rate);
        var noise = new Noise(505);
        var f = new Filter();
        var soft = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i), k = t / length;
            float arch = MathF.Sin(MathF.PI * k);
            float centre = 300 + 1500 * arch * arch;
            f.Run(noise.Next(), centre, 0.35f, Rate);
            s[i] = soft.Run(f.Band, centre * 2.5f, 1.2f, Rate) * arch * arch;
        }
        return Normalize(FadeEdges(s, 0.01f, 0.05f, Rate), 0.7f);
    });

    /// <summary>A bell-like note: a sine with a few inharmonic partials, each decaying at its own rate.</summary>
    static float Bell(float t, float hertz, float decay)
    {
        if (t < 0) return 0;
        float a = Math.Min(1, t / 0.003f);
        return a * (MathF.Sin(2 * MathF.PI * hertz * t) * MathF.Exp(-t / decay)
                    + 0.35f * MathF.Sin(2 * MathF.PI * hertz * 2.0f * t) * MathF.Exp(-t / (decay * 0.6f))
                    + 0.12f * MathF.Sin(2 * MathF.PI * hertz * 3.01f * t) * MathF.Exp(-t / (decay * 0.35f))
                    + 0.05f * MathF.Sin(2 * MathF.PI * hertz * 4.2f * t) * MathF.Exp(-t / (decay * 0.2f)));
    }

    /// <summary>The level-complete sting: a rising major arpeggio of bells landing on a bright chord.</summary>
    public static SoundClip Finish() => Cached("sfx-finish", () =>
    {
        var s = Buffer(2.0f, Rate);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var noise = new Noise(606);
        var sparkle = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i), v = 0;
            for (int n = 0; n < notes.Length; n++) v += Bell(t - n * 0.09f, notes[n], 0.22f) * 0.55f;
            float chord = t - 0.42f;
            v += (Bell(chord, 523.25f, 0.7f) + Bell(chord, 659.25f, 0.65f) + Bell(chord, 783.99f, 0.6f) + 0.8f * Bell(chord, 1046.5f, 0.55f)) * 0.42f;
            sparkle.Run(noise.Next(), 7000, 0.8f, Rate);
            v += sparkle.High * (chord < 0 ? 0 : Percussive(chord, 0.02f, 0.35f)) * 0.08f;
            s[i] = v;
        }
        return Normalize(FadeEdges(s, 0.001f, 0.3f, Rate), 0.8f);
    });

    /// <summary>The fail sting: four soft brassy notes falling, the last one wavering.</summary>
    public static SoundClip Fail() => Cached("sfx-fail", () =>
    {
        var s = Buffer(1.75f, Rate);
        float[] notes = [392.00f, 369.99f, 349.23f, 329.63f];
        float[] starts = [0f, 0.26f, 0.52f, 0.78f];
        float[] lengths = [0.24f, 0.24f, 0.24f, 0.85f];
        for (int n = 0; n < notes.Length; n++)
        {
            var note = Buffer(lengths[n] + 0.1f, Rate);
            var ph = new Phase();
            var tone = new Filter();
            for (int i = 0; i < note.Length; i++)
            {
                float t = T(i);
                float wobble = n == notes.Length - 1 ? 1 + 0.018f * MathF.Sin(2 * MathF.PI * 5.5f * MathF.Max(0, t - 0.15f)) : 1;
                float env = MathF.Min(1, t / 0.03f) * (t < lengths[n] ? 1 : MathF.Exp(-(t - lengths[n]) / 0.04f));
                float bright = 500 + 1400 * env;
                note[i] = tone.Run(Saw(ph.Advance(notes[n] * 0.5f * wobble, Rate)), bright, 0.7f, Rate) * env
                          * (n == notes.Length - 1 ? MathF.Exp(-t / 0.9f) : 1);
            }
            Add(s, note, starts[n], 1, Rate);
        }
        return Normalize(FadeEdges(s, 0.001f, 0.2f, Rate), 0.7f);
    });

    /// <summary>A button press: a soft wooden tock.</summary>
    public static SoundClip Button() => Cached("sfx-button", () =>
    {
        var s = Buffer(0.09f, Rate);
        var ph = new Phase();
        var noise = new Noise(707);
        var tick = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            tick.Run(noise.Next(), 5000, 0.7f, Rate);
            s[i] = Sine(ph.Advance(Glide(t, 1250, 720, 0.03f), Rate)) * Percussive(t, 0.0008f, 0.016f)
                   + tick.Band * Percussive(t, 0.0002f, 0.002f) * 0.4f;
        }
        return Normalize(FadeEdges(s, 0.0002f, 0.02f, Rate), 0.6f);
    });

    /// <summary>One coin: the classic two-step chime.</summary>
    static float[] CoinNote(float lift)
    {
        var s = Buffer(0.4f, Rate);
        var ph = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = (t < 0.055f ? 987.77f : 1318.51f) * lift;
            float p = ph.Advance(f, Rate);
            float env = t < 0.055f ? MathF.Min(1, t / 0.002f) * 0.8f : MathF.Exp(-(t - 0.055f) / 0.12f);
            s[i] = (SoftSquare(p, 1.6f) * 0.7f + 0.3f * Sine(2 * p)) * env;
        }
        return FadeEdges(s, 0.0005f, 0.04f, Rate);
    }

    /// <summary>Seconds between two coins' chimes: the results panel lands its flying coins at this pace.</summary>
    public const float CoinSpacing = 0.09f;

    /// <summary>Coins banked: one chime per coin (at most fourteen, as the results panel flies at most that many),
    /// each a touch higher.</summary>
    public static SoundClip Coins(int count)
    {
        int chimes = Math.Clamp(count, 1, 14);
        return Cached("sfx-coins-" + chimes, () =>
        {
            var s = Buffer(0.45f + CoinSpacing * (chimes - 1), Rate);
            for (int c = 0; c < chimes; c++) Add(s, CoinNote(1 + 0.02f * c), c * CoinSpacing, 1, Rate);
            return Normalize(s, 0.65f);
        });
    }

    /// <summary>A purchase: the register's clack, then a bright rising chord with a shimmer.</summary>
    public static SoundClip Purchase() => Cached("sfx-purchase", () =>
    {
        var s = Buffer(1.2f, Rate);
        var noise = new Noise(808);
        var clack = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            clack.Run(noise.Next(), 3200, 0.5f, Rate);
            float v = clack.Band * Percussive(t, 0.0005f, 0.012f) * 0.9f + clack.Band * Percussive(t - 0.05f, 0.0005f, 0.01f) * 0.7f;
            float c = t - 0.09f;
            float shimmer = 1 + 0.25f * MathF.Sin(2 * MathF.PI * 11 * t);
            v += (Bell(c, 1318.51f, 0.4f) + Bell(c - 0.05f, 1661.22f, 0.38f) + Bell(c - 0.1f, 1975.53f, 0.4f)) * 0.45f * shimmer;
            s[i] = v;
        }
        return Normalize(FadeEdges(s, 0.0003f, 0.2f, Rate), 0.75f);
    });

    /// <summary>Not enough coins: two short low buzzes.</summary>
    public static SoundClip Denied() => Cached("sfx-denied", () =>
    {
        var s = Buffer(0.34f, Rate);
        var ph = new Phase();
        var soft = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float gate = (t < 0.11f ? Percussive(t, 0.004f, 0.06f) : 0) + (t >= 0.15f ? Percussive(t - 0.15f, 0.004f, 0.07f) : 0);
            s[i] = soft.Run(SoftSquare(ph.Advance(t < 0.13f ? 196f : 174.6f, Rate), 3), 1500, 1f, Rate) * gate;
        }
        return Normalize(FadeEdges(s, 0.0005f, 0.03f, Rate), 0.6f);
    });

    /// <summary>An ad closed: a soft pop and a rising two-note chime back into the game.</summary>
    public static SoundClip AdClosed() => Cached("sfx-ad-closed", () =>
    {
        var s = Buffer(0.5f, Rate);
        var pop = new Phase();
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float v = Sine(pop.Advance(Glide(t, 300, 900, 0.03f), Rate)) * Percussive(t, 0.001f, 0.02f) * 0.6f;
            v += Bell(t - 0.04f, 880f, 0.12f) * 0.5f + Bell(t - 0.12f, 1318.51f, 0.18f) * 0.5f;
            s[i] = v;
        }
        return Normalize(FadeEdges(s, 0.0003f, 0.1f, Rate), 0.6f);
    });

    /// <summary>The danger tone, a seamless half-second loop: a soft, slightly hollow note beating four times
    /// a second; the game raises its pitch and level as an enemy closes on the runner.</summary>
    public static SoundClip Danger() => Cached("sfx-danger", () =>
    {
        const int loop = Rate / 2;
        var s = new float[loop];
        for (int i = 0; i < loop; i++)
        {
            float t = T(i);
            // 440 Hz and 660 Hz make whole cycles in the half second, and so does the beat: no seam.
            float beat = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * 4 * t);
            s[i] = (MathF.Sin(2 * MathF.PI * 440 * t) + 0.35f * MathF.Sin(2 * MathF.PI * 660 * t)) * (0.35f + 0.65f * beat * beat);
        }
        return Normalize(s, 0.6f);
    });

    /// <summary>The helicopter's rotor, a seamless one-second loop: blade chops of low noise and a thump at
    /// fourteen beats a second, over an engine hum (no steady whine above it).</summary>
    public static SoundClip Rotor() => Cached("sfx-rotor", () =>
    {
        const int loop = Rate; // one second: every periodic part below repeats a whole number of times in it
        const float blades = 14f, fade = 0.15f;
        static float Pulse(float t)
        {
            // Each chop swells in over a few milliseconds (no click at its onset) and dies away.
            float beat = (t * blades - MathF.Floor(t * blades)) / blades;
            return (1 - MathF.Exp(-beat / 0.003f)) * MathF.Exp(-beat / 0.013f);
        }
        // The noise parts are rendered past the loop's end and cross-faded into its start; the tonal parts
        // are periodic over the loop already.
        var airy = new float[loop + (int)(fade * Rate)];
        var noise = new Noise(909);
        var chop = new Filter();
        var air = new Filter();
        for (int i = 0; i < airy.Length; i++)
        {
            float t = T(i), pulse = Pulse(t), n = noise.Next();
            float blade = chop.Run(n, 420 + 500 * pulse, 0.9f, Rate) * (0.25f + pulse) * 0.9f;
            air.Run(n, 2600, 0.5f, Rate);
            airy[i] = blade + air.Band * 0.03f;
        }
        var s = Loopable(airy, loop);
        for (int i = 0; i < loop; i++)
        {
            float t = T(i), pulse = Pulse(t);
            float thump = MathF.Sin(2 * MathF.PI * 70 * t) * pulse * pulse * 0.5f;
            float hum = (MathF.Sin(2 * MathF.PI * 55 * t) + 0.4f * MathF.Sin(2 * MathF.PI * 110 * t)) * 0.12f;
            s[i] += thump + hum;
        }
        return Normalize(s, 0.7f);
    });
}

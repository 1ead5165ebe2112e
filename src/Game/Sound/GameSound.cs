using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Sound;

/// <summary>
/// The game's sound calls: one line at each event, <c>GameSound.Play(Engine, Sfx.Shot)</c>. This is where the
/// mix is set: each event's level and how far its pitch may wander between plays, so repeated shots and hits
/// do not drone. The pitch variation has its own sequence per run and draws nothing from the game's random numbers.
/// </summary>
public static class GameSound
{
    /// <param name="Clip">the clip</param>
    /// <param name="Volume">its level in the mix</param>
    /// <param name="PitchSpread">how far the pitch may wander either way, as a fraction</param>
    /// <param name="Gap">seconds (real time) in which the event sounds once only, however often it is raised</param>
    /// <param name="OverDuck">sounds at its own level while the rest of the sound is ducked (under an ad)</param>
    readonly record struct Mix(Func<SoundClip> Clip, float Volume, float PitchSpread, float Gap = 0, bool OverDuck = false);

    static readonly Mix[] mix = Build();

    static Mix[] Build()
    {
        var m = new Mix[Enum.GetValues<Sfx>().Length];
        m[(int)Sfx.Shot] = new(SfxClips.Shot, 0.42f, 0.08f);
        m[(int)Sfx.Hit] = new(SfxClips.Hit, 0.5f, 0.1f);
        m[(int)Sfx.EnemyDeath] = new(SfxClips.EnemyDeath, 0.55f, 0.07f);
        m[(int)Sfx.RunnerHit] = new(SfxClips.RunnerHit, 0.75f, 0.03f, Gap: 1.5f);   // two enemies at once: one groan
        m[(int)Sfx.Jump] = new(SfxClips.Jump, 0.55f, 0.03f);
        m[(int)Sfx.Swing] = new(SfxClips.Swing, 0.5f, 0.04f);
        m[(int)Sfx.Finish] = new(SfxClips.Finish, 0.7f, 0f);
        m[(int)Sfx.Fail] = new(SfxClips.Fail, 0.7f, 0f);
        m[(int)Sfx.Button] = new(SfxClips.Button, ButtonVolume, 0.04f);
        m[(int)Sfx.Purchase] = new(SfxClips.Purchase, 0.7f, 0f);
        m[(int)Sfx.Denied] = new(SfxClips.Denied, 0.6f, 0f);
        m[(int)Sfx.Miss] = new(SfxClips.Miss, 0.45f, 0.12f);
        m[(int)Sfx.NearMiss] = new(SfxClips.NearMiss, 0.4f, 0.1f);
        m[(int)Sfx.AdClosed] = new(SfxClips.AdClosed, 0.55f, 0f, OverDuck: true); // heard at once, as the game fades back
        return m;
    }

    /// <summary>Level of a button's click (played by the button itself).</summary>
    public const float ButtonVolume = 0.5f;

    /// <summary>Level of banked coins' chimes.</summary>
    const float CoinVolume = 0.55f;

    /// <summary>The rotor loop's level while the helicopter just hovers.</summary>
    public const float RotorVolume = 0.2f;

    /// <summary>A run's own sound state, living as long as its engine: when each event last sounded (real
    /// seconds) and the pitch wander's counter, so two runs alike sound alike whatever else the process ran.</summary>
    sealed class RunState
    {
        public readonly double[] LastPlayed = Enumerable.Repeat(double.NegativeInfinity, mix.Length).ToArray();
        public uint Sequence;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, RunState> runs = [];

    /// <summary>The level an event plays at in the mix.</summary>
    public static float VolumeOf(Sfx sfx) => mix[(int)sfx].Volume;

    /// <summary>The clip an event plays.</summary>
    public static SoundClip Clip(Sfx sfx) => mix[(int)sfx].Clip();

    /// <summary>Plays an event's sound, after <paramref name="delay"/> seconds of real time.</summary>
    public static void Play(Engine engine, Sfx sfx, float delay = 0)
    {
        var m = mix[(int)sfx];
        var run = runs.GetValue(engine, static _ => new RunState());
        if (m.Gap > 0)
        {
            double now = engine.Time.UnscaledNow;
            if (now - run.LastPlayed[(int)sfx] < m.Gap) return;
            run.LastPlayed[(int)sfx] = now;
        }
        float pitch = 1 + m.PitchSpread * Wander(ref run.Sequence);
        if (m.OverDuck) engine.AudioOutput.PlayOverDuck(m.Clip(), pitch, m.Volume, delay);
        else engine.AudioOutput.PlayOnce(m.Clip(), pitch, m.Volume, delay);
    }

    /// <summary>Coins banked: a chime per coin (none for no coins), the first after <paramref name="delay"/> seconds;
    /// the results panel's flying coins land to it (0.52 s, then one every <see cref="SfxClips.CoinSpacing"/>).</summary>
    public static void Coins(Engine engine, int count, float delay = 0)
    {
        if (count <= 0) return;
        engine.AudioOutput.PlayOnce(SfxClips.Coins(count), 1, CoinVolume, delay);
    }

    /// <summary>Turns the sound off, or back on.</summary>
    public static void ToggleMute(Engine engine) => engine.AudioOutput.Muted = !engine.AudioOutput.Muted;

    /// <summary>A value in [−1, 1] from the run's counter's hash, free of the game's random numbers.</summary>
    static float Wander(ref uint sequence)
    {
        uint x = ++sequence * 0x9E3779B1u;
        x ^= x >> 15;
        x *= 0x85EBCA77u;
        x ^= x >> 13;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

using SkyEscort.Game.Sound;
using SkyEscort.Game.Tests.EndToEnd;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Audio;

namespace SkyEscort.Game.Tests.Sound;

/// <summary>The music and the sounds that must be told apart, read from the clips the game makes.</summary>
public class MusicTests
{
    static float Peak(SoundClip c) => c.Samples.Max(MathF.Abs);

    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>The strength of one frequency over a stretch of a clip (Goertzel), per sample.</summary>
    static float Tone(SoundClip c, float hertz, float from, float to)
    {
        int a = (int)(from * c.SampleRate), b = Math.Min(c.Samples.Length, (int)(to * c.SampleRate));
        double w = 2 * Math.PI * hertz / c.SampleRate, k = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = a; i < b; i++) { double s0 = c.Samples[i] + k * s1 - s2; s2 = s1; s1 = s0; }
        return (float)(Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - k * s1 * s2)) / Math.Max(1, b - a));
    }

    public static TheoryData<string> Loops => new() { "music-menu", "music-level", "music-level-tension" };

    static SoundClip Loop(string name) => name switch
    {
        "music-menu" => MusicClips.Menu(),
        "music-level" => MusicClips.Level(),
        _ => MusicClips.LevelTension(),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_music_loop_repeats_without_a_seam_and_sounds_all_the_way_through(string name)
    {
        var s = Loop(name).Samples;
        // Across the seam the wave moves no more than it does anywhere else.
        float largest = 0;
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"seam step {MathF.Abs(s[0] - s[^1])}, largest step {largest}");
        // No silent stretch: every quarter second has sound (the tension layer's drums leave no gap that long either).
        int quarter = MusicClips.Rate / 4;
        for (int i = 0; i + quarter <= s.Length; i += quarter)
            Assert.True(Rms(s.AsSpan(i, quarter)) > 0.02f, $"{name} is silent at {i / (float)MusicClips.Rate:0.00} s");
    }

    [Fact]
    public void The_music_even_at_its_most_intense_peaks_more_than_ten_decibels_under_a_shot()
    {
        float shot = Peak(GameSound.Clip(Sfx.Shot)) * GameSound.VolumeOf(Sfx.Shot);
        float music = Peak(MusicClips.Level()) * MusicPlayer.Volume + Peak(MusicClips.LevelTension()) * MusicPlayer.TensionVolume;
        float menu = Peak(MusicClips.Menu()) * MusicPlayer.Volume;
        Assert.True(20 * MathF.Log10(shot / music) >= 10, $"level music {20 * MathF.Log10(music / shot):0.0} dB from the shot");
        Assert.True(20 * MathF.Log10(shot / menu) >= 10, $"menu music {20 * MathF.Log10(menu / shot):0.0} dB from the shot");
    }

    [Fact]
    public void The_shot_the_hit_and_the_kill_are_told_apart_by_their_spectra()
    {
        var shot = GameSound.Clip(Sfx.Shot);
        var hit = GameSound.Clip(Sfx.Hit);
        var kill = GameSound.Clip(Sfx.EnemyDeath);
        // The kill rings: a bright tone long after the shot and the hit are over.
        Assert.True(kill.Length > 2 * hit.Length && kill.Length > shot.Length, $"kill {kill.Length} s, hit {hit.Length} s, shot {shot.Length} s");
        float ring = Tone(kill, 2637, 0.12f, 0.3f);
        Assert.True(ring > 5 * Tone(shot, 2637, 0.02f, 0.2f) && ring > 0.05f, $"kill ring {ring}");
        // The hit is a knock near 1 kHz where the shot is broad noise.
        float knock = Tone(hit, 1000, 0, 0.04f), shotAt1k = Tone(shot, 1000, 0, 0.04f);
        Assert.True(knock > 2 * shotAt1k, $"hit at 1 kHz {knock}, shot {shotAt1k}");
        // The shot is the one with the highs: its crack reaches far above the hit's.
        float ShotHigh(SoundClip c) => Tone(c, 9000, 0, 0.01f) + Tone(c, 12000, 0, 0.01f);
        Assert.True(ShotHigh(shot) > 1.5f * ShotHigh(hit), $"shot highs {ShotHigh(shot)}, hit highs {ShotHigh(hit)}");
    }

    [Fact]
    public void The_rotor_has_no_steady_whine()
    {
        var rotor = SfxClips.Rotor();
        float at = Tone(rotor, 1870, 0, 1);
        float around = new[] { 1500f, 1650, 2100, 2300 }.Average(f => Tone(rotor, f, 0, 1));
        Assert.True(at < 3 * around, $"1870 Hz at {at}, around it {around}");
    }

    [Fact]
    public void The_level_musics_tension_layer_rises_as_an_enemy_closes_on_the_runner_and_falls_back()
    {
        var play = new PlayHost(1, autoplay: false);
        var music = play.Engine.Find("Music")!.Get<MusicPlayer>()!;
        var cues = play.Engine.Find("CanvHud")!.Get<ThreatCues>()!;
        Assert.Equal(SoundBus.Music, music.Main!.Bus);
        Assert.Equal(0f, music.Tension!.Volume);
        float most = 0;
        play.Host.AfterFrame += _ => most = MathF.Max(most, music.Tension!.Volume);
        Assert.True(play.Host.Until(() => cues.Danger > 0.9f, 60 * 40), "no enemy came close");
        play.Host.Frames(20);
        Assert.True(most > 0.8f * MusicPlayer.TensionVolume, $"the tension rose only to {most}");
        Assert.True(play.Host.Until(() => play.FailPanel.ActiveSelf, 60 * 10));
        play.Host.Seconds(3);
        Assert.True(music.Tension!.Volume < 0.3f * MusicPlayer.TensionVolume, "the tension stays up under the fail panel");
        Assert.False(music.Main!.Stopped, "the music stopped under the fail panel");
    }
}

/*
 * Checks which sounds the game plays and when, and that the clips and the final mix have sensible
 * levels. Event tests run a level, the menu or an ad on a headless host whose recording output
 * logs one-shot sounds in Played and loops in Loops, then count entries by clip name. The clip
 * tests inspect raw samples, and the mix test replaces the recorder with a real SoundMixer and
 * measures its output. A last class covers the chime after full-screen ads.
 */
using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Scenes;
using SkyEscort.Game.Sound;
using SkyEscort.Game.Tests.EndToEnd;
using SkyEscort.Game.Tests.Menu;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.UI;
using SkyEscort.Services;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Sound;

public class GameSoundTests
{
    /// <summary>
    /// Log entries carry only clip names, so this is how a played sound is matched to its Sfx
    /// value.
    /// </summary>
    static string Name(Sfx s) => GameSound.Clip(s).Name;

    static int Count(TestHost host, Sfx s) => host.Audio.Played.Count(p => p.Clip == Name(s));

    [Fact]
    public void The_pitch_wander_belongs_to_the_run_so_two_runs_alike_in_one_process_sound_alike()
    {
        // Builds a new host with the same seed on each call. A random source shared by the whole
        // process would carry on from the first run and give the second one other pitches.
        static float[] ShotPitches(int plays)
        {
            var host = new TestHost(SceneCatalog.Create(), seed: 3);
            host.Load(1);
            for (int i = 0; i < plays; i++) GameSound.Play(host.Engine, Sfx.Shot);
            return host.Audio.Played.Where(p => p.Clip == Name(Sfx.Shot)).Select(p => p.Pitch).ToArray();
        }

        var first = ShotPitches(5);
        var second = ShotPitches(5);
        Assert.Equal(first, second);
        // Without this, a constant pitch would satisfy the equality above.
        Assert.True(first.Distinct().Count() > 1, "the pitch wanders within a run");
    }

    [Fact]
    public void A_won_level_sounds_its_shots_hits_kills_jump_swing_finish_and_banked_coins_and_the_rotor_rises_at_lift_off()
    {
        var play = new PlayHost(level: null, autoplay: true);
        var rotor = Assert.Single(play.Host.Audio.Loops, l => l.Bus == SoundBus.Effects);
        Assert.Equal(SfxClips.Rotor().Name, rotor.Clip.Name);
        // The rotor's loop object changes as the game runs, so its opening volume is copied now.
        // frozenVolume starts at the largest float, so the later comparison fails if time never
        // froze.
        float hoverVolume = rotor.Volume, liftPitch = 0, frozenVolume = float.MaxValue;
        // The peak pitch and the quietest frozen moment fall between the checks below, so they are
        // gathered after every frame.
        play.Host.AfterFrame += e =>
        {
            liftPitch = MathF.Max(liftPitch, rotor.Pitch);
            if (e.Time.Scale == 0) frozenVolume = MathF.Min(frozenVolume, rotor.Volume);
        };
        // 60 * 90 is 5400 frames, or 90 s at 60 frames a second.
        Assert.True(play.Host.Until(() => play.FinishPanel.ActiveSelf, 60 * 90), "the level was not won within 90 s");
        play.Host.Frames(3);

        var host = play.Host;
        int kills = play.Hud.killenemy;
        // A shot may miss, so shots can outnumber kills, whereas hits and deaths must match them
        // exactly.
        Assert.True(Count(host, Sfx.Shot) >= kills);
        Assert.Equal(kills, Count(host, Sfx.Hit));
        Assert.Equal(kills, Count(host, Sfx.EnemyDeath));
        Assert.Equal(1, Count(host, Sfx.Jump));
        Assert.Equal(1, Count(host, Sfx.Swing));
        Assert.Equal(1, Count(host, Sfx.Finish));
        Assert.Equal(0, Count(host, Sfx.Fail) + Count(host, Sfx.RunnerHit));
        var coins = Assert.Single(host.Audio.Played, p => p.Clip.StartsWith("sfx-coins-", StringComparison.Ordinal));
        // The coin clip's name depends on the amount, so comparing names also proves that the
        // chime was made for this number of kills.
        Assert.Equal(SfxClips.Coins(kills).Name, coins.Clip);
        Assert.True(coins.Delay > 0, "the coins chime after the sting begins");

        // Repeated shots do not drone: their pitches differ, within a few per cent of the clip's own.
        var shots = host.Audio.Played.Where(p => p.Clip == Name(Sfx.Shot)).Select(p => p.Pitch).ToArray();
        // More than half the pitches must differ: of 10 shots, at least 6 distinct values. A few
        // chance repeats are allowed.
        Assert.True(shots.Distinct().Count() > shots.Length / 2);
        Assert.All(shots, p => Assert.InRange(p, 0.9f, 1.1f));

        Assert.True(liftPitch > 1.25f, $"the rotor only rose to pitch {liftPitch}");
        Assert.False(rotor.Stopped);
        Assert.True(play.Host.Until(() => play.StoredLevel == 2, 600), "the scripted player did not press Next");
        play.Host.Frames(2);
        Assert.True(frozenVolume < hoverVolume, "frozen under the results panel, the rotor murmurs");
        Assert.True(rotor.Stopped, "the old scene's rotor stops with its scene");
        // The added one stands outside the count, so this holds when exactly one effects loop, the
        // new level's rotor, is still running.
        Assert.Equal(2, host.Audio.Loops.Count(l => !l.Stopped && l.Bus == SoundBus.Effects) + 1);
        // The old level's music stops with its scene, and the new level's plays, its tension layer in step.
        Assert.Equal(["music-level", "music-level-tension"], host.Audio.Loops.Where(l => !l.Stopped && l.Bus == SoundBus.Music).Select(l => l.Clip.Name).Order());
    }

    [Fact]
    public void A_lost_level_sounds_the_runner_hit_and_the_fail_sting_and_no_coins_for_no_kills()
    {
        // Nobody plays, so the level is lost without a shot and the kill count stays at zero.
        var play = new PlayHost(level: 1, autoplay: false);
        Assert.True(play.Host.Until(() => play.FailPanel.ActiveSelf, 60 * 90));
        play.Host.Frames(3);
        Assert.Equal(0, play.Hud.killenemy);
        var host = play.Host;
        Assert.Equal(1, Count(host, Sfx.RunnerHit));
        Assert.Equal(1, Count(host, Sfx.Fail));
        Assert.Equal(0, Count(host, Sfx.Finish) + Count(host, Sfx.Shot));
        Assert.DoesNotContain(host.Audio.Played, p => p.Clip.StartsWith("sfx-coins-", StringComparison.Ordinal));
        // The fail sting follows the hit by the panel's 0.8 s.
        var hit = host.Audio.Played.First(p => p.Clip == Name(Sfx.RunnerHit)).At;
        var fail = host.Audio.Played.First(p => p.Clip == Name(Sfx.Fail)).At;
        // The lower bound allows for rounding and the upper one for a few frames of delay around
        // 0.8 s.
        Assert.InRange(fail - hit, 0.79, 0.9);
        // Buttons click.
        play.Click(GameplayScene.FailReplayButton);
        Assert.Equal(1, Count(host, Sfx.Button));
    }

    [Fact]
    public void The_menus_sound_button_mutes_and_unmutes_and_its_caption_follows_any_change()
    {
        var menu = new MenuFixture();
        var caption = menu.Obj("BtnSound").Get<Button>()!.Caption!;
        Assert.Equal(SoundToggle.CaptionOn, caption.Text);
        Assert.Single(menu.Host.Audio.Loops, l => !l.Stopped && l.Bus == SoundBus.Effects);   // the preview's rotor
        Assert.Equal("music-menu", Assert.Single(menu.Host.Audio.Loops, l => !l.Stopped && l.Bus == SoundBus.Music).Clip.Name);

        menu.Click("BtnSound");
        Assert.True(menu.Engine.AudioOutput.Muted);
        Assert.Equal(SoundToggle.CaptionOff, caption.Text);
        // Changes the output directly, without the button, so the caption can only be right if it
        // is refreshed from the output's state on the next frame.
        menu.Engine.AudioOutput.Muted = false;                // the M key, say
        menu.Host.Step();
        Assert.Equal(SoundToggle.CaptionOn, caption.Text);
        // Only the real click made a button sound; the direct change above made none.
        Assert.Equal(1, Count(menu.Host, Sfx.Button));
    }

    /// <summary>A system with no sound device: the output plays nowhere.</summary>
    sealed class NoDevice : Platform.Audio.IAudioOutput
    {
        public float Volume { get; set; } = 1f;
        public float MusicVolume { get; set; } = 1f;
        public float EffectsVolume { get; set; } = 1f;
        public bool Muted { get; set; }
        public float Duck { get; set; } = 1f;
        /// <summary>
        /// The other members accept whatever they are given and play nothing, so this flag is what
        /// sets this output apart for the caption.
        /// </summary>
        public bool HasDevice => false;
        public void PlayOnce(Platform.Audio.SoundClip clip, float pitch, float volume, float delay = 0) { }
        public void StartLoop(Platform.Audio.SoundLoop loop) { }
    }

    [Fact]
    public void Without_a_sound_device_the_menus_sound_button_says_so_whatever_is_clicked()
    {
        var menu = new MenuFixture(audio: new NoDevice());
        var caption = menu.Obj("BtnSound").Get<Button>()!.Caption!;
        Assert.Equal("Sound: no device", caption.Text);
        // A click may still change Muted, which this output stores, but the caption must not turn
        // into an on or off text.
        menu.Click("BtnSound");
        Assert.Equal("Sound: no device", caption.Text);
    }

    [Theory]
    [InlineData(10, Sfx.Denied)]
    [InlineData(MainMenuScene.HelicopterPrice, Sfx.Purchase)]
    public void Buying_the_helicopter_rings_the_register_and_too_few_coins_buzz(int coins, Sfx expected)
    {
        // The second row starts with exactly the price, which must be enough to buy; 10 coins must
        // be refused. Only one of the two sounds may play in either case.
        var menu = new MenuFixture(coins: coins);
        menu.Click("BtnHelicopter");
        menu.Click("BtnPurchase");
        Assert.Equal(1, Count(menu.Host, expected));
        Assert.Equal(0, Count(menu.Host, expected == Sfx.Denied ? Sfx.Purchase : Sfx.Denied));
    }

    /// <summary>
    /// Covers every Sfx value plus the rotor and one coin chime, which have no Sfx value of their
    /// own. Cases are passed by name, so a failing clip can be read off the test's title.
    /// </summary>
    public static TheoryData<string> Clips => new(Enum.GetValues<Sfx>().Select(s => Name(s)).Append(SfxClips.Rotor().Name).Append(SfxClips.Coins(5).Name));

    /// <summary>
    /// Turns a case name back into its clip. The rotor and coin names are tried first because the
    /// search through Sfx would throw on them.
    /// </summary>
    static SoundClip ClipNamed(string name) => name == SfxClips.Rotor().Name ? SfxClips.Rotor()
        : name == SfxClips.Coins(5).Name ? SfxClips.Coins(5)
        : GameSound.Clip(Enum.GetValues<Sfx>().First(s => Name(s) == name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_shaped_starts_and_ends_in_silence_and_keeps_headroom(string name)
    {
        var clip = ClipNamed(name);
        var s = clip.Samples;
        Assert.Equal(SfxClips.Rate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 2.5f);
        // NaN or infinity in a single sample could spoil the peak measurement that follows, so
        // finiteness is checked first.
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 0.9f);
        if (name == SfxClips.Rotor().Name)
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, "the loop's seam jumps"); // a loop joins its end to its start
        else
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "the clip clicks at an edge");
    }

    [Fact]
    public void Fifty_seconds_of_autoplay_from_the_menu_are_clearly_audible_and_never_clip()
    {
        Tests.Level.GameFixture.ResetStatics();
        Tests.Ads.AdsFixture.ResetStatics();
        var mixer = new SoundMixer();
        // The player has to exist before the host, which takes it as input, but it can attach only
        // once the host has created an engine.
        var player = new ScriptedPlayer(new NoInput());
        var host = new TestHost(SceneCatalog.Create(), 3, configure: b => { b.Input = player; b.Audio = mixer; b.Offline = true; });
        player.Attach(host.Engine);
        double sum = 0;
        float peak = 0;
        long n = 0;
        host.AfterFrame += _ =>
        {
            // Draws exactly one frame's worth of sound per game frame, so the mix keeps pace with
            // the game, and sums squares for the average level.
            foreach (var x in mixer.Advance(host.FrameTime)) { sum += x * x; peak = MathF.Max(peak, MathF.Abs(x)); n++; }
        };
        host.Load(0);
        host.Frames(3000);
        // 3000 frames at 60 a second are 50 s, so the total shows that no samples were lost or
        // added by rounding between frames.
        Assert.Equal(50 * SoundMixer.DefaultSampleRate, n);
        // The mean square is already a power, hence the factor 10, while the peak is an amplitude
        // and takes 20. The limits of -45 and -0.1 dB correspond to amplitudes of about 0.0056 and
        // 0.989.
        double rmsDb = 10 * Math.Log10(sum / n), peakDb = 20 * Math.Log10(peak);
        Assert.True(rmsDb > -45, $"RMS {rmsDb:0.0} dBFS");
        Assert.True(peakDb < -0.1, $"peak {peakDb:0.00} dBFS");
        Assert.True(host.Engine.CurrentScene?.Name == "gameplay", "the scripted player reached a level");
    }
}

/// <summary>
/// Runs both ad networks and both ad kinds through the ads manager and checks that the chime
/// belongs to the closing, not the opening.
/// </summary>
public class AdClosedSoundTests
{
    [Theory]
    [InlineData("on", false)]     // the primary network's interstitial
    [InlineData("on", true)]      // and its rewarded ad
    [InlineData("off", false)]    // the secondary network's
    [InlineData("off", true)]
    public void Closing_a_full_screen_ad_chimes_once(string status, bool rewarded)
    {
        var seeds = status == "on" ? Tests.Ads.AdsFixture.AdSettings("on", true) : Tests.Ads.AdsFixture.AdSettings("off", false);
        var host = Tests.Ads.AdsFixture.Host(e => Tests.Ads.AdsFixture.ManagerScene(e, secondary: true), seeds);
        host.Frames(3);
        if (rewarded) Game.Ads.AdsManagerScript.Instance!.ShowRewardedAd();
        else Game.Ads.AdsManagerScript.Instance!.ShowInterstitial();
        host.Frames(2);
        Assert.NotNull(host.Engine.AdOverlay.FullScreen);
        // Checked while the ad is still open; otherwise a chime played on opening could pass for
        // the closing one.
        Assert.DoesNotContain(host.Audio.Played, p => p.Clip == GameSound.Clip(Sfx.AdClosed).Name);
        // A rewarded ad is left through its skip control and an interstitial through its close
        // control; the returned true confirms that the press was accepted.
        if (rewarded) Assert.True(host.Engine.AdOverlay.PressSkip());
        else Assert.True(host.Engine.AdOverlay.PressClose());
        host.Frames(3);
        Assert.Single(host.Audio.Played, p => p.Clip == GameSound.Clip(Sfx.AdClosed).Name);
    }
}

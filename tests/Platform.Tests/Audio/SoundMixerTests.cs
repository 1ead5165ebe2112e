/*
 * Checks SoundMixer by feeding it simple made-up clips and reading the samples it returns. Run
 * advances the mixer in sixtieths of a second and joins the output, and state carries over from
 * one Run to the next, so the order and length of the runs matter. Constant clips make the output
 * a direct reading of the gain, while square waves supply loud or pitched material. Expected
 * levels include SoundMixer.Ceiling, the fixed scale on the output. Volume changes glide, so tests
 * let the mixer settle before they read a final level.
 */
using SkyEscort.Platform.Audio;

namespace SkyEscort.Platform.Tests.Audio;

public class SoundMixerTests
{
    const int Rate = SoundMixer.DefaultSampleRate;

    /// <summary>
    /// With a flat wave, any change in the output comes from gain, start or end, never from the
    /// clip itself.
    /// </summary>
    static SoundClip Constant(string name, float value, float seconds) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    /// <summary>
    /// The fractional part of i * hertz / Rate is the place within the cycle: the first half gives
    /// 1, the second -1.
    /// </summary>
    static SoundClip Square(string name, float hertz, float seconds) =>
        new(name, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (i * hertz / Rate) % 1 < 0.5f ? 1f : -1f).ToArray(), Rate);

    /// <summary>
    /// Part of a frame rounds up to a whole one. Samples are copied out after each step, so they
    /// outlast the next Advance.
    /// </summary>
    static float[] Run(SoundMixer mixer, float seconds)
    {
        var all = new List<float>();
        for (int f = 0; f < seconds * 60; f++) all.AddRange(mixer.Advance(1 / 60.0).ToArray());
        return [.. all];
    }

    [Fact]
    public void Ducking_lowers_all_but_the_sounds_played_over_it_and_fades_back_without_a_jump()
    {
        const float level = 0.25f * SoundMixer.Ceiling; // low enough to pass the limiter untouched
        var mixer = new SoundMixer();
        mixer.StartLoop(new SoundLoop(Constant("bed", 1, 1)) { Volume = 0.25f });
        Assert.Equal(level, Run(mixer, 0.5f)[^1], 3);

        mixer.Duck = 0.2f;
        var down = Run(mixer, 0.5f);
        Assert.InRange(down[(int)(0.3f * Rate)], 0.19f * level, 0.23f * level); // down within 0.3 s
        Assert.Equal(0.2f * level, down[^1], 3);

        // A sound played over the duck keeps its full level; one played normally is ducked with the rest.
        mixer.PlayOverDuck(Constant("chime", 0.25f, 0.5f), 1, 1);
        // The chime alone gives one full level, and the ducked bed adds 0.2.
        Assert.Equal(1.2f * level, Run(mixer, 0.2f)[^1], 3);
        // With the 0.2 s above this makes 0.6 s, so the half-second chime is over before the shot
        // is measured.
        Run(mixer, 0.4f);
        mixer.PlayOnce(Constant("shot", 0.25f, 0.5f), 1, 1);
        // Bed and shot are both ducked: 0.2 + 0.2.
        Assert.Equal(0.4f * level, Run(mixer, 0.2f)[^1], 3);
        Run(mixer, 0.4f);

        mixer.Duck = 1;
        var up = Run(mixer, 3f);
        float largestStep = 0;
        for (int i = 1; i < up.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(up[i] - up[i - 1]));
        // A jump straight back would be a step of 0.8 of the level; a glide spreads that over many
        // samples.
        Assert.True(largestStep < 0.001f, $"step {largestStep}");
        Assert.InRange(up[(int)(0.1f * Rate)], 0.25f * level, 0.6f * level); // a fade, not a jump
        Assert.Equal(level, up[^1], 3);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0f, 0.5f)]
    public void Music_and_effects_play_under_their_own_volumes_beneath_the_master(float musicVolume, float effectsVolume)
    {
        const float part = 0.1f; // low enough to pass the limiter untouched
        var mixer = new SoundMixer { Volume = 0.5f };
        var music = new SoundLoop(Constant("theme", 1, 1)) { Volume = part, Bus = SoundBus.Music };
        // Given no bus, this loop is expected to follow the effects volume, as the shot does.
        var rotor = new SoundLoop(Constant("rotor", 1, 1)) { Volume = part };
        mixer.StartLoop(music);
        mixer.StartLoop(rotor);
        mixer.MusicVolume = musicVolume;
        mixer.EffectsVolume = effectsVolume;
        Run(mixer, 0.5f);
        mixer.PlayOnce(Constant("shot", 1, 0.5f), 1, part);
        // The music counts once and the effects twice, for rotor and shot. With volumes 0.5 and 1
        // that is 0.5 * 0.1 * 2.5 = 0.125, times the ceiling.
        float expected = 0.5f * part * (musicVolume + 2 * effectsVolume) * SoundMixer.Ceiling;
        Assert.Equal(expected, Run(mixer, 0.1f)[^1], 3);

        // A change glides: no step larger than a small fraction of the level.
        mixer.MusicVolume = 1 - musicVolume;
        // The half-second shot sounds through both runs, so its end cannot add a step here.
        var after = Run(mixer, 0.2f);
        for (int i = 1; i < after.Length; i++) Assert.True(MathF.Abs(after[i] - after[i - 1]) < 0.002f, $"step at {i}");
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0.4f)]
    public void Bus_volumes_are_kept_within_zero_to_one(float set, float expected)
    {
        // Starting from 0.4 shows what NaN does: it is ignored and the earlier value stays, while
        // numbers out of range go to the nearest bound.
        var mixer = new SoundMixer { MusicVolume = 0.4f, EffectsVolume = 0.4f };
        mixer.MusicVolume = set;
        mixer.EffectsVolume = set;
        Assert.Equal((expected, expected), (mixer.MusicVolume, mixer.EffectsVolume));
    }

    [Fact]
    public void A_clip_made_from_a_function_makes_its_samples_once_when_first_read_and_mixes_like_a_made_clip()
    {
        int made = 0;
        var lazy = new SoundClip("lazy", () => { made++; return Square("x", 330, 0.2f).Samples; }, Rate);
        var silent = new SilentAudioOutput();
        silent.PlayOnce(lazy, 1, 1);
        silent.StartLoop(new SoundLoop(lazy));
        Assert.Equal(0, made); // nothing audible asked for the samples

        var a = new SoundMixer();
        var b = new SoundMixer();
        a.PlayOnce(lazy, 1.1f, 0.8f);
        b.PlayOnce(Square("x", 330, 0.2f), 1.1f, 0.8f);
        // Same pitch and volume on both mixers, so the outputs must match sample for sample.
        Assert.Equal(Run(b, 0.3f), Run(a, 0.3f));
        Assert.Equal(0.2f, lazy.Length, 3);
        // Mixing and reading Length share one set of samples; a second call of the function would
        // make this 2.
        Assert.Equal(1, made);
    }

    [Fact]
    public void However_much_plays_at_once_the_mix_stays_under_the_ceiling_and_finite()
    {
        var mixer = new SoundMixer();
        var loud = Square("loud", 220, 0.5f);
        // Forty overlapping shots at four times full volume, with pitches from 0.5 to 2.45, drive
        // the sum far beyond the range.
        for (int i = 0; i < 40; i++) mixer.PlayOnce(loud, 0.5f + i * 0.05f, 4f, delay: i * 0.01f);
        mixer.StartLoop(new SoundLoop(Square("drone", 55, 1)) { Volume = 4 });
        // Samples that are not finite must not reach the output, where they would spoil the sum.
        mixer.PlayOnce(new SoundClip("broken", [float.NaN, float.PositiveInfinity, 1, -1], Rate), 1, 1);
        var mix = Run(mixer, 1);
        Assert.All(mix, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= SoundMixer.Ceiling, $"sample {x}"));
        Assert.True(mix.Max(MathF.Abs) > 0.8f * SoundMixer.Ceiling, "the loud mix is limited, not silenced");
        Assert.True(WavWriter.ToPcm(mix.Max(MathF.Abs)) < 32767 * 0.989f, "peak below −0.1 dBFS once quantised");
    }

    [Fact]
    public void A_quiet_clip_passes_unbent_apart_from_the_fixed_ceiling_scale()
    {
        var mixer = new SoundMixer();
        mixer.PlayOnce(Constant("quiet", 0.25f, 0.1f), 1, 1);
        // Shorter than the clip, so its end stays out of the reading. The first sample must
        // already be at full level.
        var mix = Run(mixer, 0.05f);
        Assert.All(mix, x => Assert.Equal(0.25f * SoundMixer.Ceiling, x, 4));
    }

    [Theory]
    [InlineData(1f, 0f, 0.1f)]
    [InlineData(2f, 0f, 0.05f)]     // an octave up plays in half the time
    [InlineData(0.5f, 0f, 0.2f)]
    [InlineData(1f, 0.25f, 0.1f)]   // the delay comes first, in audio time
    public void A_one_shot_starts_after_its_delay_and_lasts_its_length_over_the_pitch(float pitch, float delay, float seconds)
    {
        var mixer = new SoundMixer();
        mixer.PlayOnce(Constant("c", 0.2f, 0.1f), pitch, 1, delay);
        var mix = Run(mixer, 1);
        // The clip is never zero, so the first and last non-zero samples mark where it starts and
        // ends.
        int first = Array.FindIndex(mix, x => x != 0);
        int last = Array.FindLastIndex(mix, x => x != 0);
        // A delay of 0.25 s is 11025 samples at 44100 a second, and pitch does not stretch it. The
        // margins allow for rounding.
        Assert.InRange(first, (int)(delay * Rate) - 1, (int)(delay * Rate) + 1);
        Assert.InRange(last - first, (int)(seconds * Rate) - 3, (int)(seconds * Rate) + 3);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Each_frame_of_the_fixed_clock_mixes_exactly_its_share_of_samples()
    {
        var mixer = new SoundMixer();
        // 44100 / 60 = 735 exactly, held for ten seconds of frames so that a drift would show.
        for (int f = 0; f < 600; f++) Assert.Equal(735, mixer.Advance(1 / 60.0).Length);
        Assert.Equal(0, mixer.Advance(0).Length);
    }

    [Fact]
    public void Mute_fades_to_silence_within_a_tenth_of_a_second_without_a_jump_and_unmute_brings_the_sound_back()
    {
        var mixer = new SoundMixer();
        mixer.StartLoop(new SoundLoop(Constant("hum", 0.5f, 1)));
        Run(mixer, 0.5f);
        mixer.Muted = true;
        var fading = Run(mixer, 0.2f);
        for (int i = 1; i < fading.Length; i++) Assert.True(MathF.Abs(fading[i] - fading[i - 1]) < 0.01f, "a click at " + i);
        // Skips the first 0.1 s, in which the fade may still be heard.
        Assert.All(fading[(Rate / 10)..], x => Assert.True(MathF.Abs(x) < 1e-3f));
        mixer.Muted = false;
        Assert.True(Run(mixer, 0.2f)[^1] > 0.4f);
    }

    [Fact]
    public void A_loop_follows_its_volume_and_a_stopped_loop_fades_out_and_frees_its_voice()
    {
        var mixer = new SoundMixer();
        var loop = new SoundLoop(Constant("hum", 0.5f, 0.3f)) { Volume = 0.5f };
        mixer.StartLoop(loop);
        var a = Run(mixer, 1);
        Assert.Equal(0.25f * SoundMixer.Ceiling, a[^1], 3); // still sounding after three times its length
        loop.Volume = 1;
        Assert.Equal(0.5f * SoundMixer.Ceiling, Run(mixer, 1)[^1], 3);
        loop.Stop();
        var stopping = Run(mixer, 1);
        // Exactly zero, not merely quiet: the fade has to finish before the voice is given up.
        Assert.Equal(0, stopping[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Past_the_voice_limit_a_new_shot_takes_the_voice_closest_to_its_end_and_loops_keep_theirs()
    {
        var mixer = new SoundMixer();
        var loop = new SoundLoop(Constant("hum", 0.1f, 1));
        mixer.StartLoop(loop);
        // Each shot lasts 0.01 s longer than the one before, so the earliest still playing is the
        // closest to its end and the one to be replaced.
        for (int i = 0; i < SoundMixer.MaxVoices + 8; i++) mixer.PlayOnce(Constant("s" + i, 0.01f, 1 + i * 0.01f), 1, 1);
        Assert.Equal(SoundMixer.MaxVoices, mixer.ActiveVoices);
        loop.Stop();
        Run(mixer, 0.5f);
        // The shots last at least a second, so after half a second only the stopped loop has gone.
        // Had a shot taken the loop's voice, the count would still be MaxVoices.
        Assert.Equal(SoundMixer.MaxVoices - 1, mixer.ActiveVoices);
    }
}

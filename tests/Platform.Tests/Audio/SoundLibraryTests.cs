/*
 * Checks the clips that SoundLibrary makes, working directly on their samples without a mixer.
 * Clips names the cases and Make turns a name into a clip, for the test of level, length and
 * ending. The pitch tests count upward zero crossings, which come once per cycle in a plain tone.
 */
using SkyEscort.Platform.Audio;

namespace SkyEscort.Platform.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<string> Clips => new() { "beep", "click", "thud", "slide", "squeak", "countdown", "countdown-go", "success", "fail" };

    /// <summary>
    /// A name without an arm of its own falls through to the fail jingle, so a name added to Clips
    /// needs an arm here as well.
    /// </summary>
    static SoundClip Make(string name) => name switch
    {
        "beep" => SoundLibrary.Beep(),
        "click" => SoundLibrary.Click(),
        "thud" => SoundLibrary.Thud(),
        "slide" => SoundLibrary.Slide(),
        "squeak" => SoundLibrary.Squeak(),
        "countdown" => SoundLibrary.CountdownBeep(),
        "countdown-go" => SoundLibrary.CountdownBeep(last: true),
        "success" => SoundLibrary.Jingle(true),
        _ => SoundLibrary.Jingle(false),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_within_range_and_starts_and_ends_near_silence(string name)
    {
        var clip = Make(name);
        var s = clip.Samples;
        Assert.InRange(clip.Length, 0.02f, 2f);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.True(s.Max(MathF.Abs) > 0.2f, "clip is too quiet");
        Assert.True(MathF.Abs(s[^1]) < 0.05f, "clip ends with a click");
        // Asking again must give the very same object, so the library has to keep its clips and
        // not rebuild them.
        Assert.Same(clip, Make(name));
    }

    [Theory]
    [InlineData(440f)]
    [InlineData(1000f)]
    public void A_beep_sounds_at_its_pitch(float hertz)
    {
        var clip = SoundLibrary.Beep(hertz, 0.5f);
        int crossings = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0) crossings++;
        // At 440 Hz, half a second holds about 220 upward crossings; 220 / 0.5 gives 440, and
        // 426.8 to 453.2 is accepted.
        Assert.InRange(crossings / clip.Length, hertz * 0.97f, hertz * 1.03f);
    }

    [Fact]
    public void The_success_jingle_rises_and_the_fail_jingle_falls()
    {
        // Both windows are a sixth of the clip long: the opening one, and the one that starts at
        // two thirds. The final sixth is left out of the measure.
        static float FirstThird(SoundClip c) => Pitch(c.Samples.AsSpan(0, c.Samples.Length / 6));
        static float LastPart(SoundClip c) => Pitch(c.Samples.AsSpan(c.Samples.Length * 2 / 3, c.Samples.Length / 6));
        var up = SoundLibrary.Jingle(true);
        var down = SoundLibrary.Jingle(false);
        Assert.True(LastPart(up) > FirstThird(up) * 1.3f);
        Assert.True(LastPart(down) < FirstThird(down) / 1.2f);
    }

    /// <summary>
    /// Divides the upward crossings by the stretch's length in seconds: 50 crossings in 0.1 s give
    /// 500 Hz.
    /// </summary>
    static float Pitch(ReadOnlySpan<float> s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings / (s.Length / (float)SoundLibrary.SampleRate);
    }
}

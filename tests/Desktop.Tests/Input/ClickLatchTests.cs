/*
 * Feeds short scripts of button states and raw press and release counts to a ClickLatch and
 * compares the button it reports in each frame with the expected row.
 */
using SkyEscort.Desktop.Native;

namespace SkyEscort.Desktop.Tests.Input;

public class ClickLatchTests
{
    // Frames as "Dpr": D raylib's button (T/F), p raw presses and r raw releases since the last frame.
    [Theory]
    [InlineData("a normal click", "F00 T10 T00 F01 F00", "FTTFF")]
    [InlineData("a click raylib lost", "F00 F11 F00 F00", "FTFF")]
    [InlineData("raylib reports the recovered click late", "F11 T00 F00 F00 F00", "TFFFF")]
    [InlineData("a slow press read raw first is not doubled", "F10 T00 T00 F01 F00", "FTTFF")]
    [InlineData("a lost click whose release was read raw a frame after its press", "F10 F01 F00 F00", "FTFF")]
    [InlineData("two lost clicks apart", "F11 F00 F00 F00 F00 F11 F00", "TFFFFTF")]
    [InlineData("raw events while raylib holds the button", "T11 T00 F00", "TTF")]
    [InlineData("a release with no press", "F01 F00", "FF")]
    public void Reports_each_click_once_held_for_at_least_one_frame(string name, string frames, string expected)
    {
        // One latch serves the whole script, since each answer depends on the frames before it.
        var latch = new ClickLatch();
        // "F11" becomes Next(false, 1, 1). Each count is a single digit, so a frame can hold at
        // most 9.
        var got = string.Concat(frames.Split(' ').Select(f => latch.Next(f[0] == 'T', f[1] - '0', f[2] - '0') ? 'T' : 'F'));
        Assert.True(expected == got, $"{name}: expected {expected}, got {got}");
    }
}

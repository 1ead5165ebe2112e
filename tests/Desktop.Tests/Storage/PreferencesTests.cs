/*
 * Exercises saving and loading of DesktopPreferences on real files. Load is expected to return a
 * usable object in every case tested here: defaults for a missing or damaged file, and a
 * value-by-value fallback for a readable one. Save reports failure by returning false and logging.
 * The base class supplies the folder and the log, and xUnit creates a new instance for each test
 * case, so neither is shared between cases.
 */
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop.Tests.Storage;

public class PreferencesTests : PreferencesFolder
{
    [Fact]
    public void Preferences_round_trip_through_the_file_and_leave_no_temporary_file()
    {
        var p = new DesktopPreferences { Muted = true, Volume = 0.3f, MusicVolume = 0.45f, EffectsVolume = 0.7f, WindowWidth = 900, WindowHeight = 600, WindowX = 40, WindowY = 70, Fullscreen = true };
        Assert.True(p.Save(PathOf, Log));
        Assert.Equal(p, DesktopPreferences.Load(PathOf, Log));
        // Comparing the full folder listing, not just the one file, is what reveals a leftover
        // temporary file.
        Assert.Equal([DesktopPreferences.FileName], Directory.GetFiles(Dir).Select(Path.GetFileName));
        Assert.Empty(Lines.Errors);
        // Sound and window are kept apart from the game's progress.
        Assert.False(File.Exists(Path.Combine(Dir, "settings.json")));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        // A first start has no file yet, so this case must not log an error, unlike the damaged
        // files below.
        Assert.Equal(new DesktopPreferences(), DesktopPreferences.Load(PathOf, Log));
        Assert.Empty(Lines.Errors);
    }

    [Theory]
    [InlineData("{ \"soundMuted\": tru")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_with_one_error_line(string text)
    {
        File.WriteAllText(PathOf, text);
        Assert.Equal(new DesktopPreferences(), DesktopPreferences.Load(PathOf, Log));
        Assert.Contains(Lines.Errors, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_out_of_range_or_of_the_wrong_kind_fall_back_one_by_one()
    {
        // Numbers out of range and values of the wrong kind are treated differently. Volume 7 is
        // held at 1 and -1 at 0, while "loud" and "yes" give the defaults. A width of 10 is
        // dropped to null, yet the height of 600 beside it is kept.
        File.WriteAllText(PathOf, """{ "soundMuted": "yes", "soundVolume": 7, "musicVolume": -1, "effectsVolume": "loud", "windowWidth": 10, "windowHeight": 600, "windowX": 5, "windowY": 6, "fullscreen": true }""");
        var p = DesktopPreferences.Load(PathOf, Log);
        Assert.False(p.Muted);
        Assert.Equal(1f, p.Volume);
        Assert.Equal(0f, p.MusicVolume);
        Assert.Equal(1f, p.EffectsVolume);
        Assert.Null(p.WindowWidth);
        Assert.Equal(600, p.WindowHeight);
        Assert.Equal((5, 6), (p.WindowX, p.WindowY));
        Assert.True(p.Fullscreen);
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_logs()
    {
        new DesktopPreferences { Volume = 0.5f }.Save(PathOf, Log);
        Directory.CreateDirectory(PathOf + ".tmp");   // a stale temporary name in the way changes nothing
        // A directory occupies the ".tmp" name, so this save succeeds only if it does not depend
        // on that name being free.
        Assert.True(new DesktopPreferences { Volume = 0.7f }.Save(PathOf, Log));
        Assert.Equal(0.7f, DesktopPreferences.Load(PathOf, Log).Volume);
        var blocked = Path.Combine(PathOf, "inside");   // the folder is a file: nothing can be written there
        Assert.False(new DesktopPreferences { Volume = 0.9f }.Save(Path.Combine(blocked, "preferences.json"), Log));
        // The failed save went to another path, and the good file must still hold the earlier 0.7.
        Assert.Equal(0.7f, DesktopPreferences.Load(PathOf, Log).Volume);
        // Exactly one error: the blocked save logged, and the save beside the stale directory did
        // not.
        Assert.Single(Lines.Errors);
    }
}

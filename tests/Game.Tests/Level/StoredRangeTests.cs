/*
 * Feeds out-of-range stored numbers to the game in two ways: by playing a level through
 * LevelTrials.Play, and by calling StoredRanges.Apply on settings kept in memory. Apply returns
 * whether it had to change something, which tells a corrected store from one left alone.
 */
using SkyEscort.Game.Autoplay;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Level;

/// <summary>No stored value makes a scene without an outcome: values outside the ranges the game relies on are read
/// as the nearest valid one, said once.</summary>
public class StoredRangeTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(11, 10)]
    [InlineData(int.MaxValue, 10)]
    public void A_stored_level_outside_1_to_10_plays_the_nearest_level_to_its_outcome(int stored, int played)
    {
        var outcome = LevelTrials.Play(stored, PlayerProfile.Expert, seed: 3);
        // Null would mean that the level came to no outcome.
        Assert.NotNull(outcome);
        Assert.Equal(played, outcome.Value.Level);
    }

    [Theory]
    [InlineData("currlvl", 0, 1)]
    [InlineData("currlvl", 12, 10)]
    [InlineData("selecthelli", 7, 1)]
    [InlineData("selecthelli", -1, 0)]
    [InlineData("purchasehelli", 2, 1)]
    [InlineData("purchasehelli", int.MinValue, 0)]
    [InlineData("playerspeed", 0, 1)]
    [InlineData("playerspeed", -33, 1)]
    public void A_value_outside_its_range_is_read_as_the_nearest_valid_one_and_said_once(string key, int stored, int expected)
    {
        var store = new MemorySettingsStore();
        var log = new PlatformLog();
        var lines = new MemoryLogSink();
        log.Attach(lines);
        var settings = new StoredSettings(store, log);
        settings.SetInt(key, stored);
        // A second, valid key, there to show that Apply leaves the other values alone.
        settings.SetInt("gamecoin", 42);
        Assert.True(StoredRanges.Apply(settings, log));
        // The first call has already put the value right, so the second finds nothing to do; the
        // single error line below shows that it stays silent too.
        Assert.False(StoredRanges.Apply(settings, log));
        // No row expects -100, so a key that had been removed would fail here.
        Assert.Equal(expected, settings.GetInt(key, -100));
        // The store itself must hold the new value, not only the answer of GetInt.
        Assert.Equal(expected, store.Document[key]);
        Assert.Equal(42, settings.GetInt("gamecoin"));
        var line = Assert.Single(lines.Errors);
        Assert.Contains($"\"{key}\" is {stored}", line);
    }

    /// <summary>
    /// The level rows are the two ends of its range, which count as valid.
    /// </summary>
    [Theory]
    [InlineData("currlvl", 1)]
    [InlineData("currlvl", 10)]
    [InlineData("selecthelli", 0)]
    [InlineData("purchasehelli", 1)]
    [InlineData("playerspeed", 33)]
    public void Values_in_range_are_left_alone(string key, int stored)
    {
        var log = new PlatformLog();
        var settings = new StoredSettings(new MemorySettingsStore(), log);
        settings.SetInt(key, stored);
        Assert.False(StoredRanges.Apply(settings, log));
        Assert.Equal(stored, settings.GetInt(key));
    }
}

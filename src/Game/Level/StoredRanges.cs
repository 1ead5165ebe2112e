using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Game.Level;

/// <summary>
/// The ranges the game relies on for the progress record's numbers. A stored value outside its range (a hand-edited
/// or damaged file) is read as the nearest valid one, written back and said once, so no stored value can make a
/// scene without an outcome (a level that does not exist, a helicopter that is not there).
/// </summary>
public static class StoredRanges
{
    /// <summary>Each key with its lowest and highest usable value.</summary>
    public static readonly (string Key, int Min, int Max)[] Ranges =
    [
        (pps.currLevel, 1, SkyEscort.Game.Level.Levels.All.Length),
        (pps.selecthelli, 0, 1),
        (pps.purhasehelli, 0, 1),
        (pps.playerspeed, 1, 3600),
    ];

    /// <summary>Brings every stored value into its range; true when one had to be changed (and was saved).</summary>
    public static bool Apply(StoredSettings settings, PlatformLog log)
    {
        bool changed = false;
        var stored = settings.Snapshot();
        foreach (var (key, min, max) in Ranges)
        {
            if (!stored.TryGetValue(key, out var v) || v is not int value || (value >= min && value <= max)) continue;
            int nearest = Math.Clamp(value, min, max);
            settings.SetInt(key, nearest);
            log.Error($"Stored setting \"{key}\" is {value}, outside {min} to {max}; read as {nearest}");
            changed = true;
        }
        if (changed) settings.Save();
        return changed;
    }
}

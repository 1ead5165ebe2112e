using SkyEscort.Platform.Settings;

namespace SkyEscort.Game.Level;

/// <summary>
/// The banked coins of the progress record. A stored total below 0 (a damaged or edited file) counts as 0, and
/// banking stops at the largest 32-bit total instead of wrapping round to a negative one.
/// </summary>
public static class CoinBank
{
    /// <summary>The coins as shown and spent: the stored total, 0 when absent or negative.</summary>
    public static int Balance(StoredSettings settings) => Math.Max(0, settings.GetInt(pps.gamecoin, 0));

    /// <summary>Adds coins to the stored total (in memory; the caller saves), saturating at <see cref="int.MaxValue"/>.</summary>
    public static void Bank(StoredSettings settings, int coins)
    {
        long total = (long)Balance(settings) + Math.Max(0, coins);
        settings.SetInt(pps.gamecoin, (int)Math.Min(int.MaxValue, total));
    }
}

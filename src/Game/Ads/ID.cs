/*
 * Carries the values that Data.FromJson copies from the nested "data" object, matching JSON
 * members by field name.
 */
namespace SkyEscort.Game.Ads;

/// <summary>The ad-unit block of the server's answer.</summary>
public sealed class ID
{
    public int ads_counter;
    public int splash_counter;
    /// <summary>
    /// Data.FromJson throws, rejecting the whole answer, if any of these texts exceeds 4096
    /// characters.
    /// </summary>
    public string admob_banner = "";
    public string admob_full_middle = "";
    public string admob_full_splash = "";
    public string admob_rewarded = "";
    public string adx_banner = "";
    public string adx_full_middle = "";
    public string adx_full_splash = "";
    public string adx_rewarded = "";
}

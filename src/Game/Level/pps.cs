namespace SkyEscort.Game.Level;

#pragma warning disable CS8981 // the name is the one the scenes and the other behaviours use

/// <summary>Keys of the progress record in the stored settings. Every entry is a 32-bit integer.</summary>
public class pps
{
    /// <summary>Level the gameplay scene sets up next, 1 to 10 (default 1).</summary>
    public static readonly string currLevel = "currlvl";

    /// <summary>Banked coins (default 0).</summary>
    public static readonly string gamecoin = "gamecoin";

    /// <summary>Seconds the current level's path movement takes (default 33).</summary>
    public static readonly string playerspeed = "playerspeed";

    /// <summary>Second helicopter owned, 0 or 1 (default 0). The key has the c the field name lacks.</summary>
    public static readonly string purhasehelli = "purchasehelli";

    /// <summary>Helicopter that flies, 0 first or 1 second (default 0).</summary>
    public static readonly string selecthelli = "selecthelli";
}

namespace SkyEscort.Game.Scenes;

/// <summary>
/// How well the scripted player shoots. The expert reacts at once, leads its target by the bullet's flight and
/// aims true; the novice notices an enemy half a second after it appears, aims at where it is (no lead) with an
/// error of about half an enemy's width, fires at most twice a second, and now and then flinches a shot wide.
/// </summary>
/// <param name="Name">The name on the command line.</param>
/// <param name="ReactionSeconds">Seconds an enemy must have been in view before it is shot at.</param>
/// <param name="AimError">Standard deviation of the aiming error across the view, per axis, world units.</param>
/// <param name="ShotInterval">Least seconds between two shots.</param>
/// <param name="Leads">Aims ahead of a moving enemy by the bullet's flight time.</param>
/// <param name="FlinchChance">Chance that a shot's error is three times as large.</param>
public sealed record PlayerProfile(string Name, float ReactionSeconds, float AimError, float ShotInterval, bool Leads, float FlinchChance)
{
    public static readonly PlayerProfile Expert = new("expert", 0f, 0f, 0.12f, true, 0f);

    /// <summary>An enemy is about 0.9 units wide: an error of 0.3 per axis puts a shot about 0.4 off on average.</summary>
    public static readonly PlayerProfile Novice = new("novice", 0.5f, 0.3f, 0.5f, false, 0.12f);

    /// <summary>Every profile, by name.</summary>
    public static readonly IReadOnlyList<PlayerProfile> All = [Expert, Novice];

    /// <summary>The profile of this name (case-insensitive), or null.</summary>
    public static PlayerProfile? Parse(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}

namespace SkyEscort.Game.Autoplay;

/// <summary>
/// How well the scripted player shoots. The expert reacts at once, leads its target by the bullet's flight and
/// aims true; the novice notices an enemy half a second after it appears, aims at where it is (no lead) with an
/// error of about half an enemy's width, fires at most twice a second, and now and then flinches a shot wide.
/// The casual player has a human hand's limits on top: it sees the world a quarter of a second late, takes
/// 0.45 s to move onto a new target, only notices a fall half a second after it, and never checks whether a
/// shot could touch the runner.
/// </summary>
/// <param name="Name">The name on the command line.</param>
/// <param name="ReactionSeconds">Seconds an enemy must have been in view before it is shot at.</param>
/// <param name="AimError">Standard deviation of the aiming error across the view, per axis, world units.</param>
/// <param name="ShotInterval">Least seconds between two shots.</param>
/// <param name="Leads">Aims ahead of a moving enemy by the bullet's flight time.</param>
/// <param name="FlinchChance">Chance that a shot's error is three times as large.</param>
/// <param name="LagSeconds">How old the picture is that it aims by: it clicks where an enemy was this long ago.</param>
/// <param name="TakeUpSeconds">Seconds from choosing a new target to the first click at it; 0 also lets it pick
/// the nearest enemy afresh for every shot instead of staying on its target.</param>
/// <param name="NoticesFallSeconds">Seconds a fallen enemy is still taken for a living one.</param>
/// <param name="ChecksRunner">Holds a shot whose line passes close to the runner.</param>
public sealed record PlayerProfile(string Name, float ReactionSeconds, float AimError, float ShotInterval, bool Leads, float FlinchChance,
    float LagSeconds = 0, float TakeUpSeconds = 0, float NoticesFallSeconds = 0, bool ChecksRunner = true)
{
    public static readonly PlayerProfile Expert = new("expert", 0f, 0f, 0.12f, true, 0f);

    /// <summary>An enemy is about 0.9 units wide: an error of 0.3 per axis puts a shot about 0.4 off on average.</summary>
    public static readonly PlayerProfile Novice = new("novice", 0.5f, 0.3f, 0.5f, false, 0.12f);

    /// <summary>A first-time player on a mouse: an error of 0.35 of an enemy's width per axis, one shot in eight
    /// three times wider.</summary>
    public static readonly PlayerProfile Casual = new("casual", 0.45f, 0.35f * EnemyWidth, 0.5f, false, 1f / 8,
        LagSeconds: 0.25f, TakeUpSeconds: 0.45f, NoticesFallSeconds: 0.5f, ChecksRunner: false);

    /// <summary>An enemy's width, units.</summary>
    public const float EnemyWidth = 0.9f;

    /// <summary>Every profile, by name.</summary>
    public static readonly IReadOnlyList<PlayerProfile> All = [Expert, Novice, Casual];

    /// <summary>The profile of this name (case-insensitive), or null.</summary>
    public static PlayerProfile? Parse(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}

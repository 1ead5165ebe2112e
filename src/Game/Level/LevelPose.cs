using System.Numerics;

namespace SkyEscort.Game.Level;

/// <summary>Where a level starts: local poses of the helicopter "PlayerShooter" and the runner "Player"
/// (positions in world units, rotations as Euler degrees), and the level's path duration in seconds.</summary>
public readonly record struct LevelPose(Vector3 ShooterPosition, Vector3 ShooterRotation, Vector3 PlayerPosition, Vector3 PlayerRotation, int PathSeconds)
{
    /// <summary>The start poses of levels 1 to 10 (index 0 is level 1). Levels 9 and 10 share one pose.</summary>
    public static readonly LevelPose[] Table =
    [
        new(new(-4.49f, 2.25f, -4.04f), new(-0.83f, 13.933f, 12.588f), new(-9.88f, -0.296f, -1.79f), new(0, 90, 0), 22),
        new(new(50.89f, 3.18f, -0.9f), new(0, -186.971f, 8.04f), new(59.45f, -0.296f, -1.89f), new(0, -90, 0), 22),
        new(new(2.511634f, 2.285665f, -1.874768f), new(0, 12.06f, 8.29f), new(-2.41f, -0.56012f, -0.224f), new(0, 90, 0), 22),
        new(new(28.42f, 2.09f, 6.29f), new(0, 155.245f, 5.521f), new(34.2212f, -0.5493739f, 7.649609f), new(-0.086f, -141.365f, -0.069f), 22),
        new(new(32.06f, 4.43f, 23.21f), new(0, 155.245f, 5.521f), new(40.19f, 1.386f, 26f), new(0, -180, 0), 33),
        new(new(9.46f, 4.23f, -17.37f), new(-0.438f, 0.707f, 12.071f), new(2.2f, 1.386f, -16.55f), new(0, 90, 0), 33),
        new(new(43.6f, 4.06f, -13.18f), new(0, 154.83f, 10.869f), new(50.2f, 1.386f, -12.31f), new(0, -90, 0), 33),
        new(new(10.09f, 4.23f, -12.74f), new(-0.438f, -35.282f, 12.071f), new(2.2f, 1.386f, -16.55f), new(0, 90, 0), 33),
        new(new(33.52f, 4.12f, 17.45f), new(-0.212f, 159.345f, 13.717f), new(40.22f, 1.386f, 19.8f), new(0, 180, 0), 33),
        new(new(33.52f, 4.12f, 17.45f), new(-0.212f, 159.345f, 13.717f), new(40.22f, 1.386f, 19.8f), new(0, 180, 0), 33),
    ];

    /// <summary>The pose of a level from 1, or null outside the table.</summary>
    public static LevelPose? Of(int level) => level >= 1 && level <= Table.Length ? Table[level - 1] : null;
}

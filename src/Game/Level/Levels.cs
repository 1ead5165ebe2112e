using System.Numerics;
using SkyEscort.Platform.Core;

namespace SkyEscort.Game.Level;

/// <summary>The ten levels, one row each: where the helicopter and the runner start (levels 9 and 10 share one
/// pose), the map's look, length, obstacles, enemy speeds and spawn intervals, and its route's other figures.</summary>
public static class Levels
{
    static Vector3 Crate => new(1.4f, 1.1f, 1.2f);
    static Vector3 Rock => new(1.8f, 1.0f, 1.6f);
    static Vector3 Wall(float w) => new(w, 1.3f, 0.6f);

    public static readonly LevelMap[] All =
    [
        new(1, new(new(-4.49f, 2.25f, -4.04f), new(-0.83f, 13.933f, 12.588f), new(-9.88f, -0.296f, -1.79f), new(0, 90, 0), 22),
            new("Meadow", C(0.68f, 0.81f, 0.65f), C(0.62f, 0.52f, 0.34f), C(0.6f, 0.42f, 0.22f), C(0.16f, 0.45f, 0.2f), C(0.95f, 0.9f, 0.4f), C(0.55f, 0.1f, 0.12f), Scenery.Pines),
            38, [new(0.3f, 10, Crate), new(-0.4f, 19, Crate, 20), new(2.5f, 25, Rock)], 2.45f, 2.8f, 0, 0, false, 2f, FarEvery: 0, TeachPoints: 2),
        new(2, new(new(50.89f, 3.18f, -0.9f), new(0, -186.971f, 8.04f), new(59.45f, -0.296f, -1.89f), new(0, -90, 0), 22),
            new("Dunes", C(0.86f, 0.74f, 0.5f), C(0.75f, 0.6f, 0.4f), C(0.72f, 0.5f, 0.32f), C(0.3f, 0.55f, 0.25f), C(0.9f, 0.4f, 0.3f), C(0.72f, 0.08f, 0.16f), Scenery.Cacti),
            38, [new(-0.3f, 8, Rock), new(0.6f, 16, Rock, 30), new(-0.5f, 24, Crate)], 2.3f, 2.4f, 0, 0, false, 2.5f, FarEvery: 0),
        new(3, new(new(2.511634f, 2.285665f, -1.874768f), new(0, 12.06f, 8.29f), new(-2.41f, -0.56012f, -0.224f), new(0, 90, 0), 22),
            new("Snowfield", C(0.9f, 0.93f, 0.97f), C(0.75f, 0.8f, 0.88f), C(0.6f, 0.78f, 0.9f), C(0.15f, 0.35f, 0.3f), C(1f, 1f, 1f), C(0.82f, 0.12f, 0.1f), Scenery.SnowPines),
            38, [new(0.2f, 9, Wall(2.4f)), new(-0.6f, 17, Crate), new(0.5f, 24, Wall(2.2f), 15)], 2.45f, 3.2f, 0, 0, false, 1.5f, FarEvery: 0),
        new(4, new(new(28.42f, 2.09f, 6.29f), new(0, 155.245f, 5.521f), new(34.2212f, -0.5493739f, 7.649609f), new(-0.086f, -141.365f, -0.069f), 22),
            new("Autumn wood", C(0.5f, 0.38f, 0.2f), C(0.45f, 0.32f, 0.2f), C(0.4f, 0.26f, 0.14f), C(0.85f, 0.45f, 0.12f), C(0.75f, 0.2f, 0.1f), C(0.88f, 0.71f, 0.88f), Scenery.AutumnTrees),
            40, [new(-2.6f, 9, new(3f, 0.8f, 0.8f), 10), new(1.7f, 18, Crate), new(2.6f, 27, new(3f, 0.8f, 0.8f), -15)], 2.3f, 2.4f, 5.0f, 1.8f, false, 2.5f, FarEvery: 4),
        new(5, new(new(32.06f, 4.43f, 23.21f), new(0, 155.245f, 5.521f), new(40.19f, 1.386f, 26f), new(0, -180, 0), 33),
            new("Red canyon", C(0.61f, 0.31f, 0.19f), C(0.8f, 0.5f, 0.32f), C(0.6f, 0.28f, 0.16f), C(0.66f, 0.3f, 0.18f), C(0.9f, 0.7f, 0.45f), C(0.57f, 0.81f, 0.16f), Scenery.Mesas),
            46, [new(0.4f, 9, Rock), new(-0.5f, 17, Rock, 40), new(0.2f, 26, Wall(2.6f)), new(-0.3f, 35, Rock)], 2.3f, 2.8f, 5.0f, 2.0f, false, 3f, FarEvery: 4),
        new(6, new(new(9.46f, 4.23f, -17.37f), new(-0.438f, 0.707f, 12.071f), new(2.2f, 1.386f, -16.55f), new(0, 90, 0), 33),
            new("Dockyard", C(0.71f, 0.72f, 0.74f), C(0.38f, 0.4f, 0.43f), C(0.2f, 0.45f, 0.7f), C(0.75f, 0.3f, 0.2f), C(0.95f, 0.8f, 0.2f), C(0.74f, 0.43f, 0.04f), Scenery.Blocks),
            46, [new(0.5f, 8, new(2.2f, 1.4f, 1.2f)), new(-0.6f, 16, new(2.2f, 1.4f, 1.2f)), new(0.3f, 25, Crate), new(-0.4f, 34, new(2.2f, 1.4f, 1.2f), 10)], 2.3f, 1.8f, 3.5f, 2.0f, false, 2f, FarEvery: 3),
        new(7, new(new(43.6f, 4.06f, -13.18f), new(0, 154.83f, 10.869f), new(50.2f, 1.386f, -12.31f), new(0, -90, 0), 33),
            new("Ash fields", C(0.34f, 0.31f, 0.3f), C(0.35f, 0.3f, 0.28f), C(0.15f, 0.14f, 0.15f), C(0.95f, 0.35f, 0.05f), C(1f, 0.75f, 0.1f), C(0.5f, 0.92f, 0.3f), Scenery.Basalt),
            48, [new(-0.4f, 10, Rock), new(0.5f, 18, Rock, 25), new(-0.2f, 27, Rock), new(0.4f, 36, Rock, -30)], 2.3f, 2.4f, 3.5f, 2.1f, true, 3f, FarEvery: 3),
        new(8, new(new(10.09f, 4.23f, -12.74f), new(-0.438f, -35.282f, 12.071f), new(2.2f, 1.386f, -16.55f), new(0, 90, 0), 33),
            new("Jungle", C(0.81f, 0.87f, 0.81f), C(0.36f, 0.3f, 0.18f), C(0.3f, 0.22f, 0.12f), C(0.1f, 0.55f, 0.2f), C(0.9f, 0.2f, 0.5f), C(0.96f, 0.44f, 0.1f), Scenery.Jungle),
            48, [new(0.2f, 7, new(3.2f, 0.8f, 0.8f), 30), new(-0.5f, 15, Crate), new(0.6f, 24, new(3.2f, 0.8f, 0.8f), -20), new(-0.3f, 33, Crate)], 2.3f, 2.4f, 5.0f, 2.2f, false, 3.5f, FarEvery: 3),
        new(9, new(new(33.52f, 4.12f, 17.45f), new(-0.212f, 159.345f, 13.717f), new(40.22f, 1.386f, 19.8f), new(0, 180, 0), 33),
            new("Outpost", C(0.74f, 0.75f, 0.68f), C(0.5f, 0.48f, 0.36f), C(0.55f, 0.5f, 0.35f), C(0.32f, 0.34f, 0.3f), C(0.9f, 0.9f, 0.9f), C(0.85f, 0.14f, 0.12f), Scenery.Towers),
            50, [new(0, 8, Wall(3f)), new(0.7f, 17, Crate), new(-0.6f, 26, Wall(3f)), new(0.3f, 35, Crate)], 2.45f, 2.1f, 5.0f, 2.3f, true, 2.5f, FarEvery: 3),
        new(10, new(new(33.52f, 4.12f, 17.45f), new(-0.212f, 159.345f, 13.717f), new(40.22f, 1.386f, 19.8f), new(0, 180, 0), 33),
            new("Crystal plain", C(0.74f, 0.69f, 0.79f), C(0.42f, 0.3f, 0.55f), C(0.35f, 0.8f, 0.9f), C(0.7f, 0.35f, 0.95f), C(0.3f, 0.95f, 0.85f), C(0.59f, 0.43f, 0.06f), Scenery.Crystals),
            50, [new(-0.3f, 9, Rock), new(0.5f, 16, Crate, 45), new(-0.5f, 23, Rock), new(0.4f, 30, Crate), new(-0.2f, 37, Rock)], 2.45f, 2.1f, 3.5f, 2.4f, true, 4f, FarEvery: 3),
    ];

    static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>The level of a number from 1, or null outside the table.</summary>
    public static LevelMap? Of(int level) => level >= 1 && level <= All.Length ? All[level - 1] : null;

    /// <summary>Along the route, where the first spawn point stands: far enough ahead that it only comes within
    /// reach of the runner after a few seconds of walking, the grace before the first enemy.</summary>
    public const float FirstSpawnAlong = 16;

    /// <summary>The spawn points of a map in route space (lateral, along), nearest the start first: every five units
    /// from <see cref="FirstSpawnAlong"/> to five units before the finish, six and a half to seven and a half units
    /// off the line, so that an enemy never appears right beside the runner even where it steps round an obstacle;
    /// on the helicopter's side of the route (<paramref name="nearSide"/>: +1 right, −1 left) but for every
    /// <see cref="LevelMap.FarEvery"/>-th.</summary>
    public static IEnumerable<Vector2> SpawnPoints(LevelMap map, float nearSide)
    {
        int k = 0;
        for (float along = FirstSpawnAlong; along <= map.Length - 5; along += 5, k++)
        {
            float side = FarSide(map, k) ? -nearSide : nearSide;
            yield return new Vector2(side * (6.5f + 0.5f * (k % 3)), along);
        }
    }

    /// <summary>Whether a map's k-th spawn point lies across the route from the helicopter.</summary>
    public static bool FarSide(LevelMap map, int k) => map.FarEvery > 0 && k % map.FarEvery == map.FarEvery - 1;
}

namespace SkyEscort.Game.Level;

/// <summary>
/// One level's map. Everything is in route space: the map is laid out from the runner's start, facing its start
/// direction (+z ahead, +x right, y 0 at its feet), and the builder turns it into the world.
/// </summary>
/// <param name="Pose">Where the helicopter and the runner start, and the path's seconds; the route starts at the
/// runner's pose.</param>
/// <param name="Length">Units from the runner's start to the finish.</param>
/// <param name="EnemySpeed">Pursuit speed of the spawn points (per frame: this × the physics step length); the
/// points nearer the finish are up to a fifth faster.</param>
/// <param name="SpawnTime">Seconds between spawn attempts of the chasing spawner.</param>
/// <param name="HunterTime">Seconds between attempts of the spawner of navigation enemies; 0: none.</param>
/// <param name="HunterSpeed">Walking speed of the navigation enemies, units per second.</param>
/// <param name="Missile">A missile strikes a fuel tank beside the route.</param>
/// <param name="Weave">How far the scout drone's path swings from side to side, units.</param>
/// <param name="FarEvery">Every this many spawn points one lies on the far side of the route from the helicopter,
/// where the runner can stand between the gun and an enemy; 0: all on the helicopter's side.</param>
/// <param name="TeachPoints">The first this many spawn points send slower enemies, so that the level opens with
/// one easy enemy at a time.</param>
public sealed record LevelMap(int Number, LevelPose Pose, LevelLook Look, float Length, Obstacle[] Obstacles, float EnemySpeed, float SpawnTime,
    float HunterTime, float HunterSpeed, bool Missile, float Weave, int FarEvery = 2, int TeachPoints = 0);

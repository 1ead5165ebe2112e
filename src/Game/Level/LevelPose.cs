using System.Numerics;

namespace SkyEscort.Game.Level;

/// <summary>Where a level starts: local poses of the helicopter "PlayerShooter" and the runner "Player"
/// (positions in world units, rotations as Euler degrees), and the level's path duration in seconds. Each level's
/// stands in its row of <see cref="Levels.All"/>.</summary>
public readonly record struct LevelPose(Vector3 ShooterPosition, Vector3 ShooterRotation, Vector3 PlayerPosition, Vector3 PlayerRotation, int PathSeconds);

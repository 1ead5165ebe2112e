using System.Numerics;

namespace SkyEscort.Game.Level;

/// <summary>An obstacle on or beside the route, in route space: <c>Lateral</c> units to the right of the route's
/// line, <c>Along</c> units ahead of the runner's start; <c>Size</c> its box (width, height, depth).</summary>
public readonly record struct Obstacle(float Lateral, float Along, Vector3 Size, float Turn = 0);

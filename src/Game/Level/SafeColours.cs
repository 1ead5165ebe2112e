using SkyEscort.Platform.Core;

namespace SkyEscort.Game.Level;

/// <summary>What a level's colour-safe figures are painted in: the ground, the two kinds of enemy and the
/// runner's jacket.</summary>
public readonly record struct SafeColours(Color Ground, Color Enemy, Color Hunter, Color Runner);

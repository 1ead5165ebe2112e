using System.Numerics;

namespace SkyEscort.Platform.Input;

/// <summary>A touch: the mouse stands in as the first touch while its primary button is held.</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

namespace SkyEscort.Platform.Scene;

/// <summary>One outside result as the engine took it: in which frame, for which operation.</summary>
public readonly record struct OutsideEvent(long Frame, OutsideKind Kind, int Operation, string What, OutsideResult Result);

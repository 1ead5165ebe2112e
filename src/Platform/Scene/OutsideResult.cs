namespace SkyEscort.Platform.Scene;

/// <summary>What came back from outside: a code, flags, a text, an error text and a time (UTC ticks); the kind
/// says which of them mean anything.</summary>
public readonly record struct OutsideResult(int Code = 0, byte Flags = 0, string Text = "", string Error = "", long Time = 0);

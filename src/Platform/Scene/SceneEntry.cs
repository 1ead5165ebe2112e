namespace SkyEscort.Platform.Scene;

/// <summary>A scene: a name, an optional build index, and the code that creates its objects.</summary>
public sealed record SceneEntry(int? Index, string Name, string Hint, Action<Engine> Build);

namespace SkyEscort.Platform.Scene;

/// <summary>Object-alive tests that accept null.</summary>
public static class Alive
{
    public static bool Is(SceneObject? o) => o is not null && o.IsAlive;
    public static bool Is(Component? c) => c is not null && c.IsAlive;
}

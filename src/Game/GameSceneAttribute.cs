namespace SkyEscort.Game;

/// <summary>
/// Marks a static <c>void Build(Engine)</c> method as a scene of the game: its build index (−1 for a side
/// scene addressed only by name), its name, and a one-line hint of what to do in it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GameSceneAttribute(int index, string name, string hint = "") : Attribute
{
    public int Index { get; } = index;
    public string Name { get; } = name;
    public string Hint { get; } = hint;
}

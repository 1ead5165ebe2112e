/*
 * Keeps scene entries in the order they were added and finds them by linear search; Add refuses a
 * taken index or name, so a lookup has at most one match.
 */
namespace SkyEscort.Platform.Scene;

/// <summary>The scenes of the application, by index and by name.</summary>
public sealed class SceneRegistry
{
    readonly List<SceneEntry> entries = [];

    public IReadOnlyList<SceneEntry> All => entries;

    public SceneRegistry Add(int? index, string name, Action<Engine> build, string hint = "")
    {
        // A null index skips this test, so several scenes may have none. Both tests come before
        // the list changes, so a refused scene leaves it untouched.
        if (index is { } i && entries.Any(e => e.Index == i)) throw new ArgumentException($"scene index {i} is taken");
        if (entries.Any(e => e.Name == name)) throw new ArgumentException($"scene \"{name}\" exists");
        entries.Add(new SceneEntry(index, name, hint, build));
        return this;
    }

    public SceneEntry? ByIndex(int index) => entries.FirstOrDefault(e => e.Index == index);

    public SceneEntry? ByName(string name) => entries.FirstOrDefault(e => e.Name == name);

    /// <summary>By name, or by index written in decimal digits.</summary>
    public SceneEntry? Resolve(string nameOrIndex) =>
        ByName(nameOrIndex) ?? (int.TryParse(nameOrIndex, out var i) ? ByIndex(i) : null);
}

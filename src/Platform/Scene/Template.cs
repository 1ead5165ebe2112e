
namespace SkyEscort.Platform.Scene;

/// <summary>
/// A factory for an object hierarchy: <see cref="Build"/> creates the root (and its children and components)
/// with the fields set; the engine then places it and runs its hooks.
/// </summary>
public sealed class Template(string name, Func<Engine, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Creates the hierarchy; called only by the engine, inside a build.</summary>
    internal SceneObject Build(Engine engine) => build(engine);

    public override string ToString() => Name;
}

using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Animation;

/// <summary>
/// An animation clip: a length in seconds and a procedural pose of the object's children at a time in the clip.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop, Action<SceneObject, float>? pose = null)
{
    public string Name { get; } = name;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;
    public bool Loop { get; } = loop;

    /// <summary>Poses the animated object (usually its children) at a time in seconds into the clip.</summary>
    public Action<SceneObject, float>? Pose { get; } = pose;

    public override string ToString() => Name;
}

using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// The local positions, scales and colours of an object and all its descendants, taken once and written back
/// on request. A screen uses it to start every showing from its pictures' resting poses.
/// </summary>
internal sealed class RestPose
{
    readonly List<(SceneObject Object, Vector3 Position, Vector3 Scale)> poses = [];
    readonly List<(Component Owner, Color Color)> colors = [];

    public RestPose(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
        {
            poses.Add((o, o.LocalPosition, o.LocalScale));
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case ShapeRenderer s: colors.Add((s, s.Color)); break;
                    case TextLabel t: colors.Add((t, t.Color)); break;
                    case UiImage u: colors.Add((u, u.Color)); break;
                }
            }
        }
    }

    public void Restore()
    {
        foreach (var (o, position, scale) in poses)
        {
            if (!o.IsAlive) continue;
            o.LocalPosition = position;
            o.LocalScale = scale;
        }
        foreach (var (owner, color) in colors)
        {
            switch (owner)
            {
                case ShapeRenderer s: s.Color = color; break;
                case TextLabel t: t.Color = color; break;
                case UiImage u: u.Color = color; break;
            }
        }
    }
}

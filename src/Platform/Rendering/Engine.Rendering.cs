using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform;

public sealed partial class Engine
{
    DebugLines? debug;

    /// <summary>Development-view lines.</summary>
    public DebugLines Debug => debug ??= new DebugLines(this);
}

public sealed partial class Engine
{
    /// <summary>The live camera designated as main (first in hierarchy order), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var r in Roots)
            {
                var c = FindMain(r);
                if (c is not null) return c;
            }
            return null;
        }
    }

    static Camera? FindMain(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return null;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is Camera { IsMain: true, IsLive: true } c) return c;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindMain(ch[i]);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Live cameras in drawing order (ascending depth, then hierarchy order).</summary>
    public List<Camera> DrawingCameras() => LiveComponents<Camera>().OrderBy(c => c.Depth).ToList();
}

using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>
/// Brings the player back to the gallery: made by the gallery the first time it opens a scene, it survives the
/// scene loads, and Esc in any scene but the gallery itself loads the gallery again.
/// </summary>
public sealed class GalleryReturn : Behaviour
{
    public const string ObjectName = "GalleryReturn";

    protected override void OnFrame()
    {
        if (!Input.KeyPressed(Key.Escape)) return;
        var current = Engine.CurrentScene?.Name;
        if (current is null || current == GalleryScene.Name) return;
        Log.Info($"Gallery: back from {current}");
        Engine.LoadScene(GalleryScene.Name);
    }

    /// <summary>The one return object of the run, made when first needed.</summary>
    public static void Ensure(SkyEscort.Platform.Scene.Engine engine)
    {
        foreach (var root in engine.Roots)
            if (root.Name == ObjectName && root.Get<GalleryReturn>() is not null) return;
        var o = engine.CreateObject(ObjectName);
        o.MarkSurvivesSceneLoads();
        o.Add<GalleryReturn>();
    }
}

using SkyEscort.Platform.Scene;


namespace SkyEscort.Platform.Tests.Engine;

/// <summary>Enable and disable hooks see the active state of the whole hierarchy that changed.</summary>
public class ActivationOrderTests
{
    /// <summary>Notes, in its enable and disable hooks, whether its object's child is active.</summary>
    sealed class ChildWatcher : Behaviour
    {
        public readonly List<string> Seen = [];
        protected internal override void OnEnabled() => Seen.Add($"enable: child {(Object.GetChild(0).ActiveInHierarchy ? "active" : "inactive")}");
        protected internal override void OnDisabled() => Seen.Add($"disable: child {(Object.GetChild(0).ActiveInHierarchy ? "active" : "inactive")}");
    }

    [Fact]
    public void An_enable_hook_sees_its_descendants_active_and_a_disable_hook_sees_them_inactive()
    {
        SceneObject screen = null!;
        ChildWatcher watcher = null!;
        Recorder childRecorder = null!;
        var host = TestScene.Run(e =>
        {
            screen = e.CreateObject("Screen");
            var child = e.CreateObject("Picture", screen);
            childRecorder = child.Add<Recorder>(r => r.Label = "child");
            watcher = screen.Add<ChildWatcher>();
        });
        host.Step();

        screen.SetActive(false);
        screen.SetActive(true);

        Assert.Equal(["enable: child active", "disable: child inactive", "enable: child active"], watcher.Seen);
        // The child's own hooks still follow its parent's, in hierarchy order.
        Assert.Equal(["child.create", "child.enable", "child.first", "child.frame", "child.disable", "child.enable"], childRecorder.Journal);
    }
}

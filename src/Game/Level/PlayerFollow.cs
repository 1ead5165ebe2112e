using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Level;

/// <summary>Walks the runner's navigation agent to the "Finish"-tagged object, setting the destination every frame.</summary>
public sealed class PlayerFollow : Behaviour
{
    /// <summary>The runner's own agent.</summary>
    public NavigationAgent? navmesh;

    /// <summary>The object tagged "Finish".</summary>
    public SceneObject? target;

    // The log line is built once per target name, not every frame.
    string? loggedName;
    string logLine = "";

    protected override void OnFirstFrame()
    {
        target = FindWithTag("Finish");
        navmesh = Object.Get<NavigationAgent>();
    }

    protected override void OnFrame()
    {
        if (Alive.Is(navmesh)) SetDestination();
    }

    void SetDestination()
    {
        try
        {
            if (!Alive.Is(target)) return;
            if (!ReferenceEquals(loggedName, target!.Name)) { loggedName = target.Name; logLine = "Name:::" + loggedName; }
            Log.Info(logLine);
            navmesh!.SetDestination(target.Position);
        }
        catch (Exception)
        {
            // An agent that cannot take a destination (disabled, off the walkable surface) just stands.
        }
    }
}

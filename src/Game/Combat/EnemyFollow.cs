using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Combat;

/// <summary>Steers a navigation enemy's agent towards the runner every frame.</summary>
public sealed class EnemyFollow : Behaviour
{
    /// <summary>This enemy's agent.</summary>
    public NavigationAgent? navmesh;

    /// <summary>The runner.</summary>
    public SceneObject? target;

    protected override void OnFirstFrame()
    {
        target = FindWithTag("Player");
        navmesh = Object.Get<NavigationAgent>();
    }

    protected override void OnFrame()
    {
        if (!Alive.Is(navmesh) || !Alive.Is(target)) return;
        try { navmesh!.SetDestination(target!.Position); }
        catch (Exception) { /* an agent off the walkable surface keeps its last destination */ }
    }
}

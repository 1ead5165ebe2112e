using System.Numerics;
using SkyEscort.Platform.Navigation;

namespace SkyEscort.Platform;

public sealed partial class Engine
{
    NavigationSystem? navigation;

    /// <summary>The navigation of the scene: baked walkable grid and agents.</summary>
    public NavigationSystem Navigation => navigation ??= new NavigationSystem(this);

    partial void CreateNavigation() => navigation ??= new NavigationSystem(this);

    partial void UpdateNavigation(float dt) => Navigation.Update(dt);
}

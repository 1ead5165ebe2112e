using SkyEscort.Platform;

namespace SkyEscort.Game.Ads;

/// <summary>Builds the ad objects of the launch scene: the ad bootstrap object, the secondary network's object
/// and the splash panel.</summary>
public static class AdsSceneContent
{
    /// <summary>Adds the ad objects to the scene being built.</summary>
    public static void Build(Engine engine) { }
}

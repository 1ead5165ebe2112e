using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Prototypes;

/// <summary>Destroys its object a number of scaled seconds after its first frame (for bullets and projectiles).</summary>
public sealed class Lifetime : Behaviour
{
    /// <summary>Seconds the object lives.</summary>
    public float Seconds = 3;

    protected override void OnFirstFrame() => Destroy(Object, Seconds);
}

using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// The flash at the gun's muzzle when a shot leaves it: a glowing ball and a forward flame, shown for
/// <see cref="Seconds"/> of scaled game time, a little different in size each shot.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    /// <summary>How long one flash stays up.</summary>
    public float Seconds = 0.07f;

    /// <summary>Size of the flash's ball, world units.</summary>
    public float Size = 0.13f;

    SceneObject? flash;
    float left;
    int shots;

    /// <summary>Shots fired so far.</summary>
    public int Shots => shots;

    /// <summary>The flash is up now.</summary>
    public bool Showing => flash is { ActiveSelf: true };

    protected override void OnCreate()
    {
        flash = Engine.CreateObject("Flash", Object);
        var ball = Engine.CreateObject("Ball", flash);
        ball.Add<ShapeRenderer>(r =>
        {
            r.Shape = Shape.Sphere; r.Size = new Vector3(Size); r.CastsShadow = false;
            r.Material = new Material(new Color(1f, 0.95f, 0.7f), unlit: true);
        });
        var flame = Engine.CreateObject("Flame", flash);
        flame.LocalPosition = new Vector3(0, 0, Size * 0.9f);
        flame.LocalEulerAngles = new Vector3(90, 0, 0);
        flame.Add<ShapeRenderer>(r =>
        {
            r.Shape = Shape.Cone; r.Size = new Vector3(Size * 0.7f, Size * 1.6f, Size * 0.7f); r.CastsShadow = false;
            r.Material = new Material(new Color(1f, 0.6f, 0.15f, 0.8f), unlit: true);
        });
        flash.SetActive(false);
    }

    /// <summary>A shot leaves the muzzle towards <paramref name="target"/> (world).</summary>
    public void Fire(Vector3 target)
    {
        if (flash is null) return;
        shots++;
        flash.SetActive(true);
        flash.LookAt(target, new Vector3(0, 1, 0));
        flash.LocalScale = new Vector3(0.85f + 0.1f * (shots % 4));
        left = Seconds;
    }

    protected override void OnFrame()
    {
        if (flash is not { ActiveSelf: true }) return;
        left -= Time.Delta;
        if (left <= 0) flash.SetActive(false);
    }
}

using System.Numerics;
using SkyEscort.Game.Prototypes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Game.Kits;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// A firing range seen through the laser gun's first-person camera: "Fire1" fires the laser at the middle of the
/// view and pushes the targets it hits, a click picks the object under the pointer and rings it with a marker,
/// the turret on the right turns to the bullseye at the origin and fires at it, and the mortar on the left lobs
/// a ball. With the development view the camera's aim line and the tap rays are drawn.
/// </summary>
static class PrototypeFiringRange
{
    const string HintText = "Arrow keys aim; click or Ctrl fires the laser at the +; a click also picks what is under the pointer and fires the turret and the mortar";

    /// <summary>The turret's bullet: a small glowing ball that flies straight and passes through what it meets.</summary>
    internal static readonly Template Bullet = new("Bullet", e =>
    {
        var b = e.CreateObject("Bullet");
        b.Layer = Layer.IgnoreRaycast;
        b.Add<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(0.22f); r.Material = new Material(new Color(1f, 0.85f, 0.3f), unlit: true); });
        b.Add<SphereCollider>(c => { c.Radius = 0.11f; c.IsTrigger = true; });
        b.Add<PhysicsBody>(p => { p.Mass = 0.05f; p.UseGravity = false; });
        b.Add<Lifetime>(l => l.Seconds = 1.5f);
        return b;
    });

    /// <summary>The mortar's ball, launched along its own forward axis and falling under gravity.</summary>
    internal static readonly Template MortarBall = new("MortarBall", e =>
    {
        var b = e.CreateObject("MortarBall");
        b.Layer = Layer.IgnoreRaycast;
        b.Add<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(0.35f); r.Color = new Color(0.2f, 0.2f, 0.24f); });
        b.Add<SphereCollider>(c => c.Radius = 0.175f);
        b.Add<PhysicsBody>(p => p.Mass = 0.5f);
        b.Add<FlyForward>(f => f.Speed = 13);
        b.Add<Lifetime>(l => l.Seconds = 4);
        return b;
    });

    [GameScene(-1, "firing-range", HintText)]
    internal static void Build(Engine e)
    {
        var cam = StageKit.Camera(e, "FPSCamera", new Vector3(0, 1.6f, -14), new Vector3(0, 0, 0), new Color(0.5f, 0.62f, 0.78f));
        cam.FieldOfView = 55;
        cam.Object.Add<FirstPersonLook>();
        StageKit.Sun(e, new Vector3(50, 15, 0), new Color(0.5f, 0.5f, 0.55f));
        PrototypeStage.Floor(e, "Ground", 0, new Vector2(40, 60), new Color(0.45f, 0.43f, 0.38f));

        // The gun, held at the lower right of the view; its own polyline is the laser.
        var gun = StageKit.Mesh(e, "LaserGun", cam.Object, Shape.Box, new Vector3(0.24f, -0.22f, 0.95f), new Vector3(0.07f, 0.08f, 0.36f), new Color(0.2f, 0.22f, 0.26f));
        StageKit.Mesh(e, "Barrel", gun, Shape.Cylinder, new Vector3(0, 0.01f, 0.23f), new Vector3(0.035f, 0.12f, 0.035f), new Color(0.55f, 0.58f, 0.62f))
            .LocalEulerAngles = new Vector3(90, 0, 0);
        var gunEnd = e.CreateObject("GunEnd", gun);
        gunEnd.LocalPosition = new Vector3(0, 0.01f, 0.3f);
        gun.Add<Polyline>(p => { p.Color = new Color(1f, 0.2f, 0.15f); p.Width = 0.03f; p.Enabled = false; });
        gun.Add<Raycast>(r => { r.gunEnd = gunEnd; r.fpsCam = cam; });
        gun.Add<Rayviewer>(r => r.fpsCam = cam);

        // Targets on stands: light crates the laser pushes off, and a body-less steel plate it cannot move.
        var targetColor = new[] { new Color(0.85f, 0.3f, 0.25f), new Color(0.3f, 0.6f, 0.85f), new Color(0.9f, 0.75f, 0.25f), new Color(0.4f, 0.75f, 0.4f) };
        for (int i = 0; i < 4; i++)
        {
            var foot = new Vector3(-6 + i * 3, 0, 2 + (i % 2) * 4);
            PrototypeStage.Block(e, $"Stand{i + 1}", null, foot + new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f), new Color(0.35f, 0.3f, 0.26f));
            PrototypeStage.Crate(e, $"Target{i + 1}", foot + new Vector3(0, 1.6f, 0), new Vector3(0.8f), targetColor[i], 1);
        }
        PrototypeStage.Block(e, "SteelPlate", null, new Vector3(4.5f, 1.6f, 11), new Vector3(1.6f, 1.6f, 0.2f), new Color(0.6f, 0.63f, 0.68f));
        PrototypeStage.Block(e, "BackWall", null, new Vector3(0, 3, 22), new Vector3(30, 6, 1), new Color(0.62f, 0.55f, 0.48f));
        PrototypeStage.Block(e, "SideWallLeft", null, new Vector3(-12, 1.5f, 4), new Vector3(0.6f, 3, 36), new Color(0.6f, 0.56f, 0.5f));
        PrototypeStage.Block(e, "SideWallRight", null, new Vector3(12, 1.5f, 4), new Vector3(0.6f, 3, 36), new Color(0.6f, 0.56f, 0.5f));

        // Tap picking: the marker rings whatever a click lands on (it has no collider of its own).
        var marker = StageKit.Mesh(e, "PickMarker", null, Shape.Sphere, new Vector3(0, -3, 0), new Vector3(1.4f), new Color(1f, 0.95f, 0.3f, 0.35f), unlit: true);
        marker.Get<ShapeRenderer>()!.CastsShadow = false;
        e.CreateObject("TouchPicker").Add<ShootByTouch>(s => s.posTarget = marker);
        // The tap-ray probe sits at the origin, so its lines end near the object that was hit.
        e.CreateObject("TapProbe").Add<Shoot>();

        // The bullseye at the origin and the 2D turret in the x–y plane that turns to it.
        StageKit.Mesh(e, "Bullseye", null, Shape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(2, 0.02f, 2), new Color(0.95f, 0.95f, 0.92f), unlit: true);
        StageKit.Mesh(e, "BullseyeEye", null, Shape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.8f, 0.02f, 0.8f), new Color(0.85f, 0.15f, 0.15f), unlit: true);
        StageKit.Mesh(e, "TurretMast", null, Shape.Cylinder, new Vector3(6, 1.75f, 0), new Vector3(0.25f, 3.5f, 0.25f), new Color(0.3f, 0.3f, 0.34f));
        var turret = StageKit.Mesh(e, "Turret", null, Shape.Sphere, new Vector3(6, 3.8f, 0), new Vector3(0.7f), new Color(0.25f, 0.45f, 0.35f));
        StageKit.Mesh(e, "TurretBarrel", turret, Shape.Box, new Vector3(0.5f, 0, 0), new Vector3(0.8f, 0.16f, 0.16f), new Color(0.2f, 0.3f, 0.25f));
        var muzzle = e.CreateObject("BulletStart", turret);
        muzzle.LocalPosition = new Vector3(0.95f, 0, 0);
        turret.Add<PointAndShoot>(p => { p.player = turret; p.bulletTemplate = Bullet; p.bulletStart = muzzle; });

        // The mortar on the left lobs a ball from its own pose on every click.
        var mortar = StageKit.Mesh(e, "Mortar", null, Shape.Cylinder, new Vector3(-7, 0.6f, 0), new Vector3(0.5f, 1.2f, 0.5f), new Color(0.3f, 0.32f, 0.3f));
        mortar.LocalEulerAngles = new Vector3(50, 20, 0); // tube axis (local y) tipped forward
        var mouth = e.CreateObject("MortarMouth", mortar);
        mouth.LocalPosition = new Vector3(0, 0.7f, 0);
        mouth.LocalEulerAngles = new Vector3(-90, 0, 0); // forward along the tube
        mouth.Add<ShootingAtScript>(s => s.ProjectileTemplate = MortarBall);

        PrototypeStage.Crosshair(e, PrototypeStage.Hint(e, HintText));
    }
}

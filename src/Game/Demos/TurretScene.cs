/*
 * Builds a yard where a turret follows the pointer and shells a ring of drums. Build sets up
 * camera, sun and ground, then nests the turret's parts as base, head, barrel and muzzle, so that
 * turning the head carries the barrel and kicking the barrel carries the muzzle. It hands these
 * parts, the drums, the shell template, the sounds and the score label to a Turret, which does the
 * aiming, firing and scoring each frame.
 */
using System.Numerics;
using SkyEscort.Game.Kits;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Demos;

/// <summary>A turret in the middle of a yard of drums: it turns to the pointer and fires where it is clicked.</summary>
static class TurretScene
{
    const string HintText = "The turret turns to the pointer the shorter way; click to fire. A hit on a drum shakes the camera";

    internal static readonly Template ShellTemplate = new("Shell", e =>
    {
        var shell = e.CreateObject("Shell");
        StageKit.Mesh(e, "Core", shell, Shape.Sphere, Vector3.Zero, new Vector3(0.25f, 0.25f, 0.25f), new Color(1f, 0.8f, 0.3f), unlit: true);
        return shell;
    });

    [GameScene(-1, "turret", HintText)]
    internal static void Build(Engine e)
    {
        StageKit.Camera(e, "Main Camera", new Vector3(0, 13, -10), new Vector3(52, 0, 0), new Color(0.45f, 0.55f, 0.65f));
        StageKit.Sun(e, new Vector3(55, -40, 0));
        StageKit.Mesh(e, "Ground", null, Shape.Plane, Vector3.Zero, new Vector3(60, 1, 60), new Color(0.5f, 0.47f, 0.4f));

        var turret = e.CreateObject("Turret");
        StageKit.Mesh(e, "Base", turret, Shape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.6f, 1.8f), new Color(0.3f, 0.32f, 0.35f));
        var head = e.CreateObject("Head", turret);
        head.LocalPosition = new Vector3(0, 0.9f, 0);
        StageKit.Mesh(e, "Dome", head, Shape.Sphere, Vector3.Zero, new Vector3(1.3f, 0.9f, 1.3f), new Color(0.35f, 0.5f, 0.3f));
        // An empty pivot at the barrel's rear end, so the recoil swings the tube about its root
        // and not about its middle.
        var barrel = e.CreateObject("Barrel", head);
        barrel.LocalPosition = new Vector3(0, 0.1f, 0.3f);
        var tube = StageKit.Mesh(e, "Tube", barrel, Shape.Cylinder, new Vector3(0, 0, 0.8f), new Vector3(0.28f, 1.6f, 0.28f), new Color(0.2f, 0.22f, 0.2f));
        // The cylinder's long axis is y, so a quarter turn about x lays it along z, the head's
        // forward. Being 1.6 long and centred at 0.8, it then runs from 0 to 1.6, and the muzzle
        // at 1.65 sits just past its tip.
        tube.LocalEulerAngles = new Vector3(90, 0, 0);
        var muzzle = e.CreateObject("Muzzle", barrel);
        muzzle.LocalPosition = new Vector3(0, 0, 1.65f);

        var targets = new SceneObject[6];
        for (int i = 0; i < targets.Length; i++)
        {
            // Drums stand 60 degrees apart, at radius 4.5 for even and 6.3 for odd indexes. For i
            // = 0 the angle is 0.4 radians, which puts the drum near x = 1.75, z = 4.14.
            float a = i * MathF.PI * 2 / targets.Length + 0.4f, r = 4.5f + (i % 2) * 1.8f;
            targets[i] = StageKit.Mesh(e, $"Drum{i}", null, Shape.Cylinder, new Vector3(MathF.Sin(a) * r, 0.6f, MathF.Cos(a) * r),
                new Vector3(1.1f, 1.2f, 1.1f), new Color(0.75f, 0.25f, 0.2f));
        }

        var canvas = DemoStage.Canvas(e);
        // Turret rewrites this label only after a shot or a landing, so the starting text has to
        // match the format it uses.
        var readout = DemoStage.Label(e, canvas, "Score", 40, 30, 400, "Shots 0   Hits 0", 24);
        turret.Add<Turret>(t =>
        {
            t.Head = head;
            t.Barrel = barrel;
            t.Muzzle = muzzle;
            t.Targets = targets;
            t.ShellTemplate = ShellTemplate;
            t.ShotSound = GameSound.Clip(Sfx.Shot);
            t.HitSound = GameSound.Clip(Sfx.Hit);
            t.Readout = readout;
        });
        DemoStage.Hint(e, HintText);
    }
}

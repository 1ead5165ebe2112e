using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Kits;

/// <summary>
/// Builders for the game's compound models, made of primitive shapes: the two helicopters, the runner, the
/// enemy and a few props. Models carry only renderers (and the rotor's spin); colliders, bodies and
/// behaviours are added by the scene that uses them. Forward is +z, up is +y, the origin sits where the model
/// stands (a character's feet, a helicopter's centre).
/// </summary>
public static class Models
{
    /// <summary>Names of the posable parts of a humanoid rig, direct children of the rig's root. Each limb's
    /// origin is its joint (shoulder, hip), so turning it swings the limb.</summary>
    public static readonly string[] RigParts = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    // ---------------------------------------------------------------- helicopters

    /// <summary>A helicopter body: <paramref name="which"/> 0 is the first (an olive scout with two blades and
    /// skids), 1 the second (a red and white gunship with four blades and a twin tail). The main rotor is the
    /// child "Rotor" and spins; the tail rotor spins too. About 2 × 2 × 6 units.</summary>
    public static SceneObject Helicopter(Engine e, int which, SceneObject? parent, string? name = null)
    {
        var root = e.CreateObject(name ?? (which == 1 ? "Helicopter2" : "Helicopter1"), parent);
        if (which == 1) BuildGunship(e, root); else BuildScout(e, root);
        return root;
    }

    static void BuildScout(Engine e, SceneObject root)
    {
        var olive = new Color(0.36f, 0.45f, 0.22f);
        var dark = new Color(0.18f, 0.2f, 0.16f);
        var glass = new Color(0.55f, 0.8f, 0.95f, 0.8f);
        var metal = new Color(0.25f, 0.25f, 0.27f);

        Part(e, root, "Cabin", Shape.Sphere, Vector3.One, new(0, 0, 0.1f), olive, scale: new(1.5f, 1.3f, 2.3f));
        Part(e, root, "Canopy", Shape.Sphere, Vector3.One, new(0, 0.15f, 0.75f), glass, scale: new(1.15f, 0.95f, 1.1f));
        Part(e, root, "Stripe", Shape.Box, new(1.52f, 0.12f, 1.2f), new(0, -0.1f, -0.1f), new Color(0.9f, 0.85f, 0.3f));
        Part(e, root, "TailBoom", Shape.Box, new(0.26f, 0.28f, 2.4f), new(0, 0.15f, -2.1f), olive);
        Part(e, root, "TailFin", Shape.Box, new(0.08f, 0.8f, 0.45f), new(0, 0.5f, -3.2f), dark);
        Part(e, root, "Stabiliser", Shape.Box, new(1.0f, 0.06f, 0.3f), new(0, 0.2f, -2.9f), dark);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(e, root, side < 0 ? "SkidL" : "SkidR", Shape.Box, new(0.09f, 0.09f, 2.2f), new(0.62f * side, -0.85f, 0.1f), metal);
            Part(e, root, "StrutF", Shape.Box, new(0.06f, 0.4f, 0.06f), new(0.55f * side, -0.62f, 0.6f), metal, euler: new(0, 0, 15 * side));
            Part(e, root, "StrutB", Shape.Box, new(0.06f, 0.4f, 0.06f), new(0.55f * side, -0.62f, -0.4f), metal, euler: new(0, 0, 15 * side));
        }
        Part(e, root, "Mast", Shape.Cylinder, new(0.16f, 0.3f, 0.16f), new(0, 0.75f, 0.1f), metal);
        var rotor = Rotor(e, root, "Rotor", new(0, 0.92f, 0.1f), new Vector3(0, 1, 0), 1000f);
        for (int i = 0; i < 2; i++)
            Part(e, rotor, "Blade", Shape.Box, new(4.6f, 0.04f, 0.22f), Vector3.Zero, dark, euler: new(0, 90 * i, 0));
        var tail = Rotor(e, root, "TailRotor", new(0.12f, 0.55f, -3.25f), Vector3.UnitX, 1600f);
        for (int i = 0; i < 2; i++)
            Part(e, tail, "Blade", Shape.Box, new(0.03f, 0.9f, 0.1f), Vector3.Zero, dark, euler: new(90 * i, 0, 0));
    }

    static void BuildGunship(Engine e, SceneObject root)
    {
        var red = new Color(0.78f, 0.12f, 0.1f);
        var white = new Color(0.93f, 0.93f, 0.9f);
        var glass = new Color(0.15f, 0.2f, 0.3f, 0.85f);
        var metal = new Color(0.2f, 0.2f, 0.22f);

        Part(e, root, "Fuselage", Shape.Capsule, new(1.2f, 3.4f, 1.2f), new(0, 0, 0), red, euler: new(90, 0, 0));
        Part(e, root, "Belly", Shape.Capsule, new(1.0f, 3.0f, 1.0f), new(0, -0.25f, -0.1f), white, euler: new(90, 0, 0));
        Part(e, root, "Canopy", Shape.Sphere, Vector3.One, new(0, 0.3f, 0.95f), glass, scale: new(0.85f, 0.7f, 1.3f));
        Part(e, root, "TailBoom", Shape.Capsule, new(0.4f, 3.0f, 0.4f), new(0, 0.2f, -2.6f), red, euler: new(90, 0, 0));
        for (int side = -1; side <= 1; side += 2)
        {
            Part(e, root, "TailFin", Shape.Box, new(0.07f, 0.85f, 0.5f), new(0.35f * side, 0.55f, -3.9f), white, euler: new(0, 0, -20 * side));
            Part(e, root, "StubWing", Shape.Box, new(0.9f, 0.08f, 0.5f), new(0.95f * side, -0.05f, 0.1f), white);
            Part(e, root, "Pod", Shape.Capsule, new(0.22f, 0.8f, 0.22f), new(1.3f * side, -0.18f, 0.15f), metal, euler: new(90, 0, 0));
            Part(e, root, side < 0 ? "SkidL" : "SkidR", Shape.Box, new(0.1f, 0.1f, 2.4f), new(0.55f * side, -0.9f, 0), white);
            Part(e, root, "Strut", Shape.Box, new(0.07f, 0.45f, 0.07f), new(0.5f * side, -0.68f, 0.5f), metal);
            Part(e, root, "Strut", Shape.Box, new(0.07f, 0.45f, 0.07f), new(0.5f * side, -0.68f, -0.5f), metal);
        }
        Part(e, root, "Mast", Shape.Cylinder, new(0.2f, 0.35f, 0.2f), new(0, 0.75f, 0), metal);
        var rotor = Rotor(e, root, "Rotor", new(0, 0.95f, 0), new Vector3(0, 1, 0), 1100f);
        Part(e, rotor, "Hub", Shape.Sphere, new(0.35f, 0.35f, 0.35f), Vector3.Zero, white);
        for (int i = 0; i < 4; i++)
            Part(e, rotor, "Blade", Shape.Box, new(2.5f, 0.04f, 0.24f), Scalar.Rotate(new Vector3(1.25f, 0, 0), Euler.ToQuaternion(0, 90 * i, 0)), metal, euler: new(0, 90 * i, 0));
        var tail = Rotor(e, root, "TailRotor", new(0.6f, 0.5f, -3.9f), Vector3.UnitX, 1800f);
        for (int i = 0; i < 3; i++)
            Part(e, tail, "Blade", Shape.Box, new(0.03f, 0.8f, 0.1f), Vector3.Zero, white, euler: new(60 * i, 0, 0));
    }

    static SceneObject Rotor(Engine e, SceneObject parent, string name, Vector3 pos, Vector3 axis, float speed)
    {
        var r = e.CreateObject(name, parent);
        r.LocalPosition = pos;
        r.Add<RotorSpin>(s => { s.Axis = axis; s.DegreesPerSecond = speed; });
        return r;
    }

    // ---------------------------------------------------------------- characters

    /// <summary>The runner: a humanoid rig about 1.8 units tall in a blue jacket, origin at the feet.</summary>
    public static SceneObject Runner(Engine e, SceneObject? parent, string name = "Runner") =>
        Humanoid(e, parent, name, jacket: Level.ColourSafety.RunnerJacket, trousers: new Color(0.2f, 0.2f, 0.3f),
            skin: new Color(0.95f, 0.75f, 0.6f), eyes: new Color(0.1f, 0.1f, 0.1f));

    /// <summary>An enemy: a hunched humanoid rig in <paramref name="body"/> (dark red by default) with glowing eyes,
    /// origin at the feet.</summary>
    public static SceneObject Enemy(Engine e, SceneObject? parent, Color? body = null, string name = "Enemy")
    {
        var root = Humanoid(e, parent, name, jacket: body ?? new Color(0.55f, 0.1f, 0.12f), trousers: new Color(0.15f, 0.12f, 0.12f),
            skin: new Color(0.5f, 0.62f, 0.4f), eyes: new Color(1f, 0.9f, 0.1f), glowEyes: true);
        var bodyPart = root.FindChild("Body")!;
        Part(e, bodyPart, "Spikes", Shape.Cone, new(0.25f, 0.3f, 0.25f), new(0, 0.38f, -0.12f), new Color(0.2f, 0.2f, 0.2f));
        return root;
    }

    static SceneObject Humanoid(Engine e, SceneObject? parent, string name, Color jacket, Color trousers, Color skin, Color eyes, bool glowEyes = false)
    {
        var root = e.CreateObject(name, parent);
        Part(e, root, "Body", Shape.Box, new(0.5f, 0.7f, 0.3f), new(0, 1.1f, 0), jacket);
        var head = Part(e, root, "Head", Shape.Sphere, new(0.36f, 0.36f, 0.36f), new(0, 1.66f, 0), skin);
        for (int side = -1; side <= 1; side += 2)
            Part(e, head, "Eye", Shape.Sphere, new(0.07f, 0.07f, 0.07f), new(0.08f * side, 0.03f, 0.16f), eyes, unlit: glowEyes);
        Limb(e, root, "ArmL", new(-0.33f, 1.4f, 0), new(0.14f, 0.62f, 0.14f), jacket, skin);
        Limb(e, root, "ArmR", new(0.33f, 1.4f, 0), new(0.14f, 0.62f, 0.14f), jacket, skin);
        Limb(e, root, "LegL", new(-0.13f, 0.76f, 0), new(0.19f, 0.76f, 0.19f), trousers, new Color(0.1f, 0.1f, 0.1f));
        Limb(e, root, "LegR", new(0.13f, 0.76f, 0), new(0.19f, 0.76f, 0.19f), trousers, new Color(0.1f, 0.1f, 0.1f));
        return root;
    }

    // A limb hangs from its joint: the object sits at the joint and its mesh reaches down from it.
    static void Limb(Engine e, SceneObject root, string name, Vector3 joint, Vector3 size, Color color, Color end)
    {
        var limb = e.CreateObject(name, root);
        limb.LocalPosition = joint;
        limb.Add<ShapeRenderer>(r => { r.Shape = Shape.Box; r.Size = size; r.Offset = new(0, -size.Y / 2, 0); r.Color = color; });
        Part(e, limb, "End", Shape.Sphere, new(size.X * 1.1f, size.X * 1.1f, size.X * 1.1f), new(0, -size.Y, 0), end);
    }

    // ---------------------------------------------------------------- props

    /// <summary>A small scout drone: a disc with four rotors and a blinking-red eye; about 0.8 units across.</summary>
    public static SceneObject Drone(Engine e, SceneObject? parent, Color color, string name = "ScoutDrone")
    {
        var root = e.CreateObject(name, parent);
        Part(e, root, "Hull", Shape.Cylinder, new(0.5f, 0.14f, 0.5f), Vector3.Zero, color);
        Part(e, root, "Eye", Shape.Sphere, new(0.14f, 0.14f, 0.14f), new(0, -0.02f, 0.25f), Color.Red, unlit: true);
        for (int i = 0; i < 4; i++)
        {
            var dir = Scalar.Rotate(new Vector3(0.38f, 0, 0), Euler.ToQuaternion(0, 45 + 90 * i, 0));
            Part(e, root, "Arm", Shape.Box, new(0.36f, 0.04f, 0.05f), dir * 0.5f, new Color(0.2f, 0.2f, 0.2f), euler: new(0, 45 + 90 * i, 0));
            var rotor = Rotor(e, root, "Rotor", dir + new Vector3(0, 0.06f, 0), new Vector3(0, 1, 0), 1400f);
            Part(e, rotor, "Blade", Shape.Box, new(0.3f, 0.01f, 0.04f), Vector3.Zero, new Color(0.85f, 0.85f, 0.85f));
        }
        return root;
    }

    /// <summary>A tree: a trunk and one or two cone layers of foliage, <paramref name="height"/> units tall.</summary>
    public static SceneObject Tree(Engine e, SceneObject parent, Vector3 position, float height, Color leaves)
    {
        var root = e.CreateObject("Tree", parent);
        root.LocalPosition = position;
        Part(e, root, "Trunk", Shape.Cylinder, new(0.25f, height * 0.4f, 0.25f), new(0, height * 0.2f, 0), new Color(0.4f, 0.27f, 0.15f));
        Part(e, root, "Leaves", Shape.Cone, new(height * 0.5f, height * 0.55f, height * 0.5f), new(0, height * 0.6f, 0), leaves);
        Part(e, root, "Leaves", Shape.Cone, new(height * 0.35f, height * 0.4f, height * 0.35f), new(0, height * 0.85f, 0), leaves);
        return root;
    }

    /// <summary>One primitive part of a model.</summary>
    public static SceneObject Part(Engine e, SceneObject parent, string name, Shape shape, Vector3 size, Vector3 position, Color color,
        Vector3? euler = null, Vector3? scale = null, bool unlit = false)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = position;
        if (euler is { } r) o.LocalEulerAngles = r;
        if (scale is { } s) o.LocalScale = s;
        o.Add<ShapeRenderer>(sr => { sr.Shape = shape; sr.Size = size; sr.Material = new Material(color, unlit); });
        return o;
    }
}

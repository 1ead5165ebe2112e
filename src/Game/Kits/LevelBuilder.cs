/*
 * Turns a level map into a tree of scene objects, ready but switched off. Build places the content
 * object at the runner's start pose and everything else goes under it in route space, where x is
 * sideways, y is up and z runs along the route from the start at 0 to the finish at the map's
 * length. The helicopter's side of the route, worked out from the start poses, decides where
 * enemies spawn and where the drone flies. The templates made here are handed to the spawners,
 * which hold them together with the times and distances for spawning.
 */
using System.Numerics;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Kits;

/// <summary>
/// Builds a level map into the gameplay scene: the active object "LevelN" and its inactive first child, the
/// content, laid out in route space from the level's runner pose. The content holds the ground, the track and
/// the obstacles the runner's agent walks around, the "Finish" trigger, the spawners, the "waypoint" path with
/// the scout drone that flies it, the scenery, and in some levels a missile strike.
/// </summary>
internal static class LevelBuilder
{
    /// <summary>Spawn points count as near the runner within this many units.</summary>
    public const float SpawnReach = 14f;

    /// <summary>The share of the level's speed at which a level's first, teaching spawn points send their enemies.</summary>
    public const float TeachSpeed = 0.7f;

    /// <summary>The gameplay scene's shared templates a level's content is made from.</summary>
    internal sealed record Templates(Template Explosion);

    /// <summary>
    /// Returns the root, which stays active while its content is inactive, so a caller has to
    /// activate the first child to bring the level to life. The content's pose is set before
    /// anything is added, because BuildMissile converts a point through it.
    /// </summary>
    public static SceneObject Build(Engine e, LevelMap map, Templates templates)
    {
        var pose = map.Pose;
        var root = e.CreateObject("Level" + map.Number);
        var content = e.CreateObject("Content", root);
        content.LocalPosition = pose.PlayerPosition;
        content.LocalEulerAngles = new Vector3(0, pose.PlayerRotation.Y, 0);
        var look = map.Look;
        // The ground reaches 10 units behind the start and 20 past the finish: for a length of 100
        // it is 130 long and centred at 55, so it spans -10 to 120. Its top lies at y = 0, the
        // height everything else is placed from.
        float L = map.Length;

        // Ground, track and obstacles: the walkable surface and what stands on it.
        Solid(e, content, "Ground", new Vector3(0, -0.5f, L / 2 + 5), new Vector3(36, 1, L + 30), look.Ground)
            .Add<PaletteTint>(t => { t.Role = PaletteRole.Ground; t.Map = map; });
        Models.Part(e, content, "Track", Shape.Box, new Vector3(3.2f, 0.02f, L + 3), new Vector3(0, 0.01f, L / 2), look.Track);
        foreach (var o in map.Obstacles)
        {
            // Half the obstacle's height as y makes it stand on the ground. The turn below is set
            // on the object that holds the collider, so shape and collider turn together.
            var ob = Solid(e, content, "Obstacle", new Vector3(o.Lateral, o.Size.Y / 2, o.Along), o.Size, look.Obstacle);
            ob.LocalEulerAngles = new Vector3(0, o.Turn, 0);
        }

        BuildFinish(e, content, L, look);
        // Reduces the helicopter's sideways offset to 1 or -1 for the spawners. An offset of
        // exactly 0 would give side 0 and put the hunters' points on the route's centre line, so
        // it counts as right.
        BuildSpawners(e, content, map, templates, MathF.Sign(HelicopterLateral(pose)) is var side && side != 0 ? side : 1);
        BuildPath(e, content, map, HelicopterLateral(pose));
        Scenery(e, content, map);
        if (map.Missile) BuildMissile(e, content, map, templates);

        // Switched off last, once all the content is in place.
        content.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a box whose collider has the same size as its visible shape, for things that must
    /// block as well as be seen.
    /// </summary>
    static SceneObject Solid(Engine e, SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = Models.Part(e, parent, name, Shape.Box, size, position, color);
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    // ---------------------------------------------------------------- finish

    static void BuildFinish(Engine e, SceneObject content, float L, LevelLook look)
    {
        var finish = e.CreateObject("Finish", content);
        finish.Tag = "Finish";
        finish.Layer = Layer.IgnoreRaycast; // taps pass through the volume
        // The origin is on the ground at the finish line. The trigger around it spans 13 units to
        // each side, from y = -2 to 12, and from 1.5 before the line to 1.5 past it.
        finish.LocalPosition = new Vector3(0, 0, L);
        // Wide and tall: the helicopter flies beside and above the runner and must enter it first.
        finish.Add<BoxCollider>(c => { c.Size = new Vector3(26, 14, 3); c.Center = new Vector3(0, 5, 0); c.IsTrigger = true; });
        // The pad's layers and the letter on it overlap, so each is a little taller than the one
        // below: their tops are at 0.08, 0.10, 0.12 and 0.14. Equal heights would make the
        // surfaces flicker through each other.
        Models.Part(e, finish, "Pad", Shape.Cylinder, new Vector3(4.2f, 0.08f, 4.2f), new Vector3(0, 0.04f, 0), new Color(0.95f, 0.95f, 0.95f));
        Models.Part(e, finish, "PadRing", Shape.Cylinder, new Vector3(3.4f, 0.1f, 3.4f), new Vector3(0, 0.05f, 0), new Color(0.95f, 0.75f, 0.1f));
        Models.Part(e, finish, "PadCore", Shape.Cylinder, new Vector3(2.8f, 0.12f, 2.8f), new Vector3(0, 0.06f, 0), new Color(0.95f, 0.95f, 0.95f));
        Models.Part(e, finish, "H1", Shape.Box, new Vector3(0.3f, 0.14f, 1.6f), new Vector3(-0.55f, 0.07f, 0), new Color(0.85f, 0.15f, 0.1f));
        Models.Part(e, finish, "H2", Shape.Box, new Vector3(0.3f, 0.14f, 1.6f), new Vector3(0.55f, 0.07f, 0), new Color(0.85f, 0.15f, 0.1f));
        Models.Part(e, finish, "H3", Shape.Box, new Vector3(1.1f, 0.14f, 0.3f), new Vector3(0, 0.07f, 0), new Color(0.85f, 0.15f, 0.1f));
        for (int side = -1; side <= 1; side += 2)
        {
            Models.Part(e, finish, "Pole", Shape.Cylinder, new Vector3(0.16f, 4, 0.16f), new Vector3(3 * side, 2, -1.5f), new Color(0.9f, 0.9f, 0.9f));
            // Shifting by half the flag's width, 0.45, away from the middle puts its inner edge on
            // the pole, so both flags point outwards.
            Models.Part(e, finish, "Flag", Shape.Box, new Vector3(0.9f, 0.55f, 0.04f), new Vector3(3 * side + 0.45f * side, 3.7f, -1.5f), look.PropAccent, unlit: true);
        }
        Models.Part(e, finish, "Banner", Shape.Box, new Vector3(6, 0.5f, 0.08f), new Vector3(0, 3.3f, -1.5f), new Color(0.1f, 0.1f, 0.12f));
        // Eight checks of 0.75 fill the banner's width of 6, with centres from -2.625 to 2.625.
        // Alternating 0.125 up and down makes two rows that fill its 0.5 height, and their extra
        // depth lifts them just clear of its faces.
        for (int i = 0; i < 8; i++)
            Models.Part(e, finish, "Check", Shape.Box, new Vector3(0.75f, 0.25f, 0.1f), new Vector3(-2.625f + i * 0.75f, 3.3f + (i % 2 == 0 ? 0.125f : -0.125f), -1.5f), Color.White);
    }

    // ---------------------------------------------------------------- enemies

    static void BuildSpawners(Engine e, SceneObject content, LevelMap map, Templates templates, float nearSide)
    {
        var chasers = e.CreateObject("EnemySpawner", content);
        // Made into a list because the speed below depends on both the index and the total count.
        var points = Levels.SpawnPoints(map, nearSide).ToList();
        for (int k = 0; k < points.Count; k++)
        {
            var p = e.CreateObject("SpawnPoint", chasers);
            // The points are flat pairs: X is the sideways offset and Y the distance along the
            // route, which becomes z.
            p.LocalPosition = new Vector3(points[k].X, 0, points[k].Y);
            // Turns the point to face the route: one on the right looks left (-90), any other
            // looks right (90).
            p.LocalEulerAngles = new Vector3(0, points[k].X > 0 ? -90 : 90, 0);
            // Points nearer the finish send faster enemies.
            float speed = map.EnemySpeed * (1 + 0.2f * k / Math.Max(1, points.Count - 1)) * (k < map.TeachPoints ? TeachSpeed : 1);
            // With an enemy speed of 4, five points and one teaching point, the first gets 4 * 0.7
            // = 2.8, the third 4 * 1.1 = 4.4 and the last 4 * 1.2 = 4.8. The divisor is at least
            // 1, so a lone point does not divide zero by zero.
            p.Add<Enemyspeed>(s => s.speed = speed);
        }
        var chaser = ChaserTemplate(map);
        chasers.Add<EnemyManager>(m => { m.enemy = chaser; m.spawnTime = map.SpawnTime; m.spawnDistance = SpawnReach; });

        // A hunter time of zero or less means the level has no hunters, and no spawner is made for
        // them.
        if (map.HunterTime <= 0) return;
        var hunters = e.CreateObject("HunterSpawner", content);
        int n = 0;
        // One point every 9 units, the last no nearer than 6 to the finish. If the first spawn
        // distance were 12 and the length 50, points would stand at 15, 24, 33 and 42. A level too
        // short for the range gets a spawner without points.
        for (float along = Levels.FirstSpawnAlong + 3; along <= map.Length - 6; along += 9, n++)
        {
            var p = e.CreateObject("SpawnPoint", hunters);
            // Hunters stand 7.5 units out on the helicopter's side, unless the map puts point n on
            // the far side, which flips the sign.
            p.LocalPosition = new Vector3((Levels.FarSide(map, n) ? -nearSide : nearSide) * 7.5f, 0, along);
            // Spawners share one pursuit speed; the hunters' points carry the level's.
            p.Add<Enemyspeed>(s => s.speed = map.EnemySpeed);
        }
        var hunter = HunterTemplate(map);
        hunters.Add<EnemyManager>(m => { m.enemy = hunter; m.spawnTime = map.HunterTime; m.spawnDistance = SpawnReach + 2; });
    }

    /// <summary>A physics-driven enemy in the level's colours.</summary>
    public static Template ChaserTemplate(LevelMap map) => new("enemy", e =>
    {
        // This runs when the template is turned into an object, not when it is declared, so it
        // reads the map's colours at that time.
        var o = EnemyBody(e, map.Look.Enemy);
        o.Add<PaletteTint>(t => { t.Role = PaletteRole.Enemy; t.Map = map; });
        o.Add<EnemyController>(c => c.isNavmeshEnemy = false);
        return o;
    });

    /// <summary>A navigation enemy: helmeted, walking round obstacles; a darker shade of the level's enemies on
    /// a light ground, a paler one on a dark ground, so that it stands out either way.</summary>
    public static Template HunterTemplate(LevelMap map) => new("hunter", e =>
    {
        var o = EnemyBody(e, map.Look.Hunter);
        o.Add<PaletteTint>(t => { t.Role = PaletteRole.Hunter; t.Map = map; });
        // Relies on the enemy model having a child named Head; renaming it there would break this
        // template. The helmet is a child of the head and so follows its movement.
        var head = o.FindChild("Head")!;
        Models.Part(e, head, "Helmet", Shape.Sphere, new Vector3(0.42f), new Vector3(0, 0.06f, -0.02f), new Color(0.25f, 0.27f, 0.22f), scale: new Vector3(1, 0.7f, 1.05f));
        // The agent walks at the map's hunter speed, a separate value from the enemy speed stored
        // on the hunters' spawn points.
        o.Add<NavigationAgent>(a => { a.Speed = map.HunterSpeed; a.Acceleration = 10; a.AngularSpeed = 300; a.Radius = 0.35f; });
        o.Add<EnemyFollow>();
        o.Add<EnemyController>(c => c.isNavmeshEnemy = true);
        return o;
    });

    /// <summary>
    /// The common base of both enemy templates: figure, tag, body, colliders, animation and kill
    /// effect. What tells the kinds apart is added by the callers.
    /// </summary>
    static SceneObject EnemyBody(Engine e, Color tint)
    {
        var o = Models.Enemy(e, null, tint);
        o.Tag = "Enemy";
        // Kinematic and without gravity, so neither forces nor falling move the figure; its
        // position has to be set by other code.
        o.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Generous volumes: a tap on the figure should land.
        o.Add<BoxCollider>(c => { c.Size = new Vector3(1.4f, 2.1f, 0.7f); c.Center = new Vector3(0, 1.05f, 0); });
        // Closer to the figure than the box, 0.84 wide against 1.4. Both volumes start at the
        // feet, since each centre is at half its height.
        o.Add<CapsuleCollider>(c => { c.Radius = 0.42f; c.Height = 1.9f; c.Center = new Vector3(0, 0.95f, 0); });
        o.Add<AnimationController>(a => a.AddHumanoidStates());
        o.Add<KillFeedback>(k => k.DebrisColor = tint);
        return o;
    }

    // ---------------------------------------------------------------- path and drone

    /// <summary>How far the helicopter flies to the right of the runner's route (negative: to the left), from the
    /// level's start poses.</summary>
    public static float HelicopterLateral(LevelPose pose)
    {
        var offset = pose.ShooterPosition - pose.PlayerPosition;
        // Turning by minus the runner's yaw takes the world offset into route space, where x is
        // the sideways distance. For a runner with yaw 90, who faces +x, an offset of (0, 0, -4)
        // becomes x = 4, to the right.
        var turn = Scalar.FromAxisAngle(new Vector3(0, 1, 0), -pose.PlayerRotation.Y * MathF.PI / 180f);
        return Scalar.Rotate(offset, turn).X;
    }

    /// <summary>Least sideways distance between the scout drone's path and the helicopter's line, units.</summary>
    public const float DroneClearance = 5f;

    /// <summary>The scout drone's waypoints, route space: from the start to past the finish, swinging by
    /// <see cref="LevelMap.Weave"/> in a lane beyond the helicopter's side of the route, so that the two never meet.</summary>
    public static IEnumerable<Vector3> DronePath(LevelMap map, float helicopterLateral)
    {
        const int points = 7;
        // A helicopter right above the route counts as being on the right, the same choice Build
        // makes for the spawners.
        float side = helicopterLateral < 0 ? -1 : 1;
        for (int i = 0; i < points; i++)
        {
            float u = i / (float)(points - 1);
            // The sine is mapped to 0 to 1, so the swing only ever adds to the clearance. Over the
            // seven points it is 0.5, 1, 0.5, 0, 0.5, 1 and 0.5 times the weave.
            float swing = map.Weave * (0.5f + 0.5f * MathF.Sin(u * MathF.PI * 3));
            // With the helicopter at 4 and a weave of 2, x runs 10, 11, 10, 9, 10, 11, 10, so no
            // waypoint is nearer than 5 to its line. Height rises from 6.5 to 7.5 halfway and
            // sinks again, while z goes from 3 to 4 past the finish.
            yield return new Vector3(helicopterLateral + side * (DroneClearance + swing), 6.5f + 1.0f * MathF.Sin(u * MathF.PI), 3 + u * (map.Length + 1));
        }
    }

    static void BuildPath(Engine e, SceneObject content, LevelMap map, float helicopterLateral)
    {
        var waypoint = e.CreateObject("waypoint", content);
        waypoint.Tag = "waypoint";
        int i = 0;
        // The children are created in flying order, and the first one is used below as the drone's
        // start.
        foreach (var p in DronePath(map, helicopterLateral))
        {
            var wp = e.CreateObject("wp" + i++, waypoint);
            wp.LocalPosition = p;
        }
        var drone = Models.Drone(e, content, Color.Lerp(map.Look.PropAccent, Color.White, 0.3f));
        // A local position can be copied straight across because the waypoint object sits unmoved
        // at the content's origin, so both are measured in the same space.
        drone.LocalPosition = waypoint.GetChild(0).LocalPosition;
        drone.Add<PathExample>();
    }

    // ---------------------------------------------------------------- scenery

    static void Scenery(Engine e, SceneObject content, LevelMap map)
    {
        var look = map.Look;
        // Seeding from the level number gives a level the same scenery each time it is built. All
        // props share this one sequence, so adding or removing a draw anywhere changes everything
        // placed after it.
        var rng = new Random(map.Number * 7919);
        var props = e.CreateObject("Scenery", content);
        for (float along = -6; along < map.Length + 14; along += 4.5f)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Props stand 11.5 to 16 units out, beyond the spawn lanes of the hunters at 7.5
                // and inside the ground's edge at 18.
                float lateral = side * (11.5f + (float)rng.NextDouble() * 4.5f);
                var at = new Vector3(lateral, 0, along + (float)rng.NextDouble() * 3);
                float size = 0.8f + (float)rng.NextDouble() * 0.6f;
                Prop(e, props, look, at, size, rng);
            }
        }
        // A few small stones close to the track, low enough for the helicopter to pass over.
        for (int i = 0; i < 10; i++)
        {
            float along = (float)rng.NextDouble() * map.Length;
            // Between 2.2 and 8.2 units out on a random side, which keeps the stone's centre off
            // the track, whose edge is at 1.6.
            float lateral = (rng.Next(2) == 0 ? -1 : 1) * (2.2f + (float)rng.NextDouble() * 6);
            Models.Part(e, props, "Pebble", Shape.Sphere, new Vector3(0.4f + (float)rng.NextDouble() * 0.4f), new Vector3(lateral, 0.1f, along),
                Color.Lerp(look.Obstacle, look.Ground, 0.4f), scale: new Vector3(1.3f, 0.5f, 1f));
        }
    }

    /// <summary>
    /// Places one prop of the level's kind with its foot at the given point; s scales most kinds. A
    /// kind without a case gets nothing.
    /// </summary>
    static void Prop(Engine e, SceneObject parent, LevelLook look, Vector3 at, float s, Random rng)
    {
        // The enum is written with its full namespace because the plain name Scenery means the
        // method above inside this class.
        switch (look.Scenery)
        {
            case SkyEscort.Game.Level.Scenery.Pines:
            case SkyEscort.Game.Level.Scenery.SnowPines:
            case SkyEscort.Game.Level.Scenery.AutumnTrees:
                var tree = Models.Tree(e, parent, at, 3.5f * s + 1, look.PropMain);
                // The cap's height repeats the value given to Models.Tree, so the two must change
                // together: for s = 1 that is 4.5, and the snow sits at 4.41.
                if (look.Scenery == SkyEscort.Game.Level.Scenery.SnowPines)
                    Models.Part(e, tree, "Snow", Shape.Cone, new Vector3(0.9f * s, 0.7f * s, 0.9f * s), new Vector3(0, (3.5f * s + 1) * 0.98f, 0), Color.White);
                // About one autumn tree in three gets coloured leaves. The kind is tested first,
                // so pines use up no random number.
                if (look.Scenery == SkyEscort.Game.Level.Scenery.AutumnTrees && rng.Next(3) == 0)
                    Models.Part(e, tree, "Leaves", Shape.Sphere, new Vector3(1.6f * s), new Vector3(0, 2.6f * s, 0), look.PropAccent);
                break;
            case SkyEscort.Game.Level.Scenery.Cacti:
                // Parts are centred on their position, hence half the height as y. Children
                // measure from that centre too, which is why the bloom at 1.2 * s sits on the very
                // top.
                var cactus = Models.Part(e, parent, "Cactus", Shape.Capsule, new Vector3(0.5f, 2.4f * s, 0.5f), at + new Vector3(0, 1.2f * s, 0), look.PropMain);
                Models.Part(e, cactus, "Arm", Shape.Capsule, new Vector3(0.3f, 0.9f, 0.3f), new Vector3(0.4f, 0.2f, 0), look.PropMain);
                if (rng.Next(2) == 0) Models.Part(e, cactus, "Bloom", Shape.Sphere, new Vector3(0.25f), new Vector3(0, 1.2f * s, 0), look.PropAccent);
                break;
            case SkyEscort.Game.Level.Scenery.Mesas:
                Models.Part(e, parent, "Mesa", Shape.Cylinder, new Vector3(3 * s, 4 * s, 3 * s), at + new Vector3(0, 2 * s, 0), look.PropMain);
                Models.Part(e, parent, "Cap", Shape.Cylinder, new Vector3(3.3f * s, 0.4f, 3.3f * s), at + new Vector3(0, 4 * s, 0), look.PropAccent);
                break;
            case SkyEscort.Game.Level.Scenery.Blocks:
                // Two to five tiers of 1.3 each, so a stack is 2.6 to 6.5 high; the size s plays
                // no part here.
                var h = 2 + rng.Next(4);
                Models.Part(e, parent, "Container", Shape.Box, new Vector3(2.4f, 1.3f * h, 5), at + new Vector3(0, 0.65f * h, 0), rng.Next(2) == 0 ? look.PropMain : look.Obstacle);
                if (rng.Next(3) == 0) Models.Part(e, parent, "Light", Shape.Sphere, new Vector3(0.3f), at + new Vector3(0, 1.3f * h + 0.2f, 0), look.PropAccent, unlit: true);
                break;
            case SkyEscort.Game.Level.Scenery.Basalt:
                Models.Part(e, parent, "Basalt", Shape.Cylinder, new Vector3(1.2f * s, 3 * s, 1.2f * s), at + new Vector3(0, 1.5f * s, 0), look.Obstacle);
                if (rng.Next(2) == 0) Models.Part(e, parent, "Lava", Shape.Cylinder, new Vector3(2.5f * s, 0.05f, 2.5f * s), at + new Vector3(2, 0.03f, 0), look.PropMain, unlit: true);
                break;
            case SkyEscort.Game.Level.Scenery.Jungle:
                var palm = Models.Part(e, parent, "Trunk", Shape.Cylinder, new Vector3(0.35f, 5 * s, 0.35f), at + new Vector3(0, 2.5f * s, 0), new Color(0.45f, 0.3f, 0.15f));
                // Four fronds at 45, 135, 225 and 315 degrees, all centred on the trunk's top,
                // which is 2.5 * s above its middle.
                for (int i = 0; i < 4; i++)
                    Models.Part(e, palm, "Frond", Shape.Box, new Vector3(0.5f, 0.08f, 2.2f), new Vector3(0, 2.5f * s, 0), look.PropMain, euler: new Vector3(20, 90 * i + 45, 0));
                if (rng.Next(3) == 0) Models.Part(e, parent, "Flower", Shape.Sphere, new Vector3(0.5f), at + new Vector3(1, 0.25f, 0.5f), look.PropAccent);
                break;
            case SkyEscort.Game.Level.Scenery.Towers:
                if (rng.Next(3) == 0)
                {
                    // The index picks the corner: odd or even chooses the x side, below 2 or not
                    // chooses the z side. The legs are 4 high, exactly where the hut's floor
                    // begins (4.6 less half of 1.2).
                    for (int leg = 0; leg < 4; leg++)
                        Models.Part(e, parent, "Leg", Shape.Box, new Vector3(0.15f, 4, 0.15f), at + new Vector3(leg % 2 == 0 ? -0.8f : 0.8f, 2, leg < 2 ? -0.8f : 0.8f), look.PropMain);
                    Models.Part(e, parent, "Hut", Shape.Box, new Vector3(2, 1.2f, 2), at + new Vector3(0, 4.6f, 0), look.Obstacle);
                    Models.Part(e, parent, "Lamp", Shape.Sphere, new Vector3(0.3f), at + new Vector3(0, 5.4f, 0), new Color(1, 0.3f, 0.2f), unlit: true);
                }
                else Models.Part(e, parent, "Sandbags", Shape.Capsule, new Vector3(0.7f, 2.6f, 0.7f), at + new Vector3(0, 0.35f, 0), look.Obstacle, euler: new Vector3(0, 0, 90));
                break;
            case SkyEscort.Game.Level.Scenery.Crystals:
                // Two draws happen here, first for the colour and then for the glow; swapping them
                // would change the scenery of crystal levels.
                Models.Part(e, parent, "Crystal", Shape.Cone, new Vector3(1.2f * s, 4 * s, 1.2f * s), at + new Vector3(0, 2 * s, 0), rng.Next(2) == 0 ? look.PropMain : look.PropAccent, unlit: rng.Next(3) == 0);
                Models.Part(e, parent, "Shard", Shape.Cone, new Vector3(0.6f * s, 2 * s, 0.6f * s), at + new Vector3(0.9f, 0.9f * s, 0.3f), look.PropAccent, euler: new Vector3(0, 0, -20));
                break;
        }
    }

    // ---------------------------------------------------------------- missile strike

    static void BuildMissile(Engine e, SceneObject content, LevelMap map, Templates templates)
    {
        // The tank stands left of the route, a little before halfway: at z = 45 in a level of
        // length 100.
        var tankAt = new Vector3(-7.5f, 0, map.Length * 0.45f);
        var tank = Solid(e, content, "FuelTank", tankAt + new Vector3(0, 1.1f, 0), new Vector3(2.2f, 2.2f, 2.2f), new Color(0.75f, 0.2f, 0.15f));
        // Solid always makes a box, so only the visible shape is swapped for a cylinder; the
        // collider stays a box.
        tank.Get<ShapeRenderer>()!.Shape = Shape.Cylinder;
        Models.Part(e, tank, "Stripe", Shape.Cylinder, new Vector3(2.25f, 0.3f, 2.25f), new Vector3(0, 0.3f, 0), new Color(0.95f, 0.85f, 0.2f));

        var missile = e.CreateObject("Missile", content);
        // The missile starts 40 units to the left of the tank and 26 above the ground, about 47
        // units from its target.
        missile.LocalPosition = tankAt + new Vector3(-40, 26, 0);
        missile.Add<SphereCollider>(c => { c.Radius = 0.35f; c.IsTrigger = true; });
        Models.Part(e, missile, "Hull", Shape.Capsule, new Vector3(0.3f, 1.4f, 0.3f), Vector3.Zero, new Color(0.85f, 0.85f, 0.88f), euler: new Vector3(90, 0, 0));
        Models.Part(e, missile, "Flame", Shape.Cone, new Vector3(0.28f, 0.7f, 0.28f), new Vector3(0, 0, -0.95f), new Color(1, 0.55f, 0.1f), euler: new Vector3(90, 0, 0), unlit: true);
        // The target is the tank's centre, converted to world space with the content's pose as it
        // is now. Moving the level afterwards would leave this point behind.
        var target = content.TransformPoint(tankAt + new Vector3(0, 1.1f, 0));
        missile.Add<TargetEnemy>(t => { t.targetpos = target; t.explosion = templates.Explosion; });
    }
}

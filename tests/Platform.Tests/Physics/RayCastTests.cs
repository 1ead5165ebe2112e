/*
 * Tests ray casts against the physics world: what is hit, at which distance, and how soon changes
 * to the scene are seen. World builds the fixed scene that the table in Cases is written for, so
 * moving or resizing an object there changes the expected distances. The later tests build scenes
 * of their own and alter them between casts, in places without stepping a frame, which pins down
 * what takes effect at once.
 */
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Physics;

public class RayCastTests
{
    static readonly Vector3 Down = new(0, -1, 0);

    static TestHost World() => PhysicsScene.Run(e =>
    {
        PhysicsScene.Ground(e); // top face at y = 0
        var ball = e.CreateObject("ball");
        ball.Position = new Vector3(0, 2, 0);
        ball.Add<SphereCollider>(c => c.Radius = 0.5f);
        // A unit box centred at y = 1 has its top at 1.5, which is 3.5 below the rays that start
        // at y = 5; the zone has the same height.
        var hidden = PhysicsScene.Box(e, "hidden", new Vector3(5, 1, 0), Vector3.One);
        hidden.Layer = Layer.IgnoreRaycast;
        var zone = PhysicsScene.Box(e, "zone", new Vector3(-5, 1, 0), Vector3.One, trigger: true);
        zone.Layer = Layer.Water;
    });

    /// <summary>
    /// The ball's top is at 2 + 0.5 = 2.5, so a ray from y = 5 travels 2.5 to it. A limit of 2.4
    /// therefore misses and a limit of exactly 2.5 still hits.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float> Cases => new()
    {
        // case, origin, direction, max distance, mask, object hit (null: miss), distance
        { "hit", new(0, 5, 0), Down, float.PositiveInfinity, LayerMask.DefaultSet, "ball", 2.5f },
        { "unnormalised direction", new(0, 5, 0), new(0, -10, 0), 100, LayerMask.DefaultSet, "ball", 2.5f },
        { "miss", new(0, 5, 0), Vector3.UnitX, 100, LayerMask.DefaultSet, null, 0 },
        { "short of the hit", new(0, 5, 0), Down, 2.4f, LayerMask.DefaultSet, null, 0 },
        { "exactly the hit distance", new(0, 5, 0), Down, 2.5f, LayerMask.DefaultSet, "ball", 2.5f },
        { "mask excluding everything", new(0, 5, 0), Down, 100, LayerMask.Nothing, null, 0 },
        { "default set skips IgnoreRaycast", new(5, 5, 0), Down, 100, LayerMask.DefaultSet, "ground", 5f },
        { "everything includes IgnoreRaycast", new(5, 5, 0), Down, 100, LayerMask.Everything, "hidden", 3.5f },
        { "mask of one layer", new(0, 5, 0), Down, 100, LayerMask.Of(Layer.Water), null, 0 },
        { "triggers are hit", new(-5, 5, 0), Down, 100, LayerMask.DefaultSet, "zone", 3.5f },
        { "a collider around the origin is ignored", new(0, 2, 0), Down, 100, LayerMask.DefaultSet, "ground", 2f },
        { "zero direction", new(0, 5, 0), Vector3.Zero, 100, LayerMask.DefaultSet, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_casts(string @case, Vector3 origin, Vector3 direction, float maxDistance, int mask, string? expected, float distance)
    {
        var host = World();
        bool hit = host.Engine.Physics.RayCast(origin, direction, out var h, maxDistance, mask);
        // The case name is the failure message, so a failing row can be told from the others.
        Assert.True(hit == (expected is not null), @case);
        // A miss ends here, before Normalize, which would give NaN for the row with the zero
        // direction.
        if (expected is null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The distance is measured along the unit direction: for (0, -10, 0) and 2.5 the point
        // lies 2.5 below the origin, not 25.
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, h.Point);
        // The rows that hit come straight down onto a top, so the surface normal points up.
        Assert.Equal(1f, h.Normal.Y, 3);
    }

    [Fact]
    public void A_hit_reports_the_body_of_the_collider_and_sees_where_the_body_has_fallen()
    {
        SceneObject crate = null!;
        var host = PhysicsScene.Run(e =>
        {
            PhysicsScene.Ground(e);
            crate = PhysicsScene.Box(e, "crate", new Vector3(0, 4, 0), Vector3.One);
            crate.Add<PhysicsBody>();
        });
        host.Seconds(3);
        Assert.True(host.Engine.Physics.RayCast(new Vector3(0, 10, 0), Down, out var h));
        Assert.Same(crate.Get<PhysicsBody>(), h.Body);
        // The crate comes to rest with its top at y = 1, so the ray from y = 10 travels 9; one
        // decimal leaves room for the solver's settling.
        Assert.Equal(9f, h.Distance, 1);
    }

    [Fact]
    public void Destroyed_and_deactivated_objects_leave_the_world()
    {
        SceneObject a = null!, b = null!;
        var host = PhysicsScene.Run(e =>
        {
            a = PhysicsScene.Box(e, "a", new Vector3(0, 0, 0), Vector3.One);
            b = PhysicsScene.Box(e, "b", new Vector3(0, -3, 0), Vector3.One);
        });
        var physics = host.Engine.Physics;
        Assert.Equal(2, physics.BodyCount);
        // No frame is stepped from here on, so each switch or destruction has to reach the physics
        // world before the next cast.
        a.SetActive(false);
        Assert.True(physics.RayCast(new Vector3(0, 5, 0), Down, out var h));
        Assert.Equal("b", h.Object.Name);
        b.Destroy();
        Assert.False(physics.RayCast(new Vector3(0, 5, 0), Down, out _));
        // The inactive object has no body in the count either; activating it below brings it back.
        Assert.Equal(0, physics.BodyCount);
        a.SetActive(true);
        Assert.True(physics.RayCast(new Vector3(0, 5, 0), Down, out h));
        Assert.Equal("a", h.Object.Name);
    }

    [Fact]
    public void Scale_size_and_centre_changes_reshape_the_collider()
    {
        SceneObject post = null!;
        var host = PhysicsScene.Run(e => post = PhysicsScene.Box(e, "post", Vector3.Zero, Vector3.One));
        // Turns the hit distance back into the height of the topmost surface; a miss gives NaN,
        // which fails the comparisons below.
        float Top() => host.Engine.Physics.RayCast(new Vector3(0, 10, 0), Down, out var h) ? 10 - h.Distance : float.NaN;
        Assert.Equal(0.5f, Top(), 3);
        // The unit box becomes 4 high, so its top is at 2. The scale change is given one frame to
        // arrive, while the size and centre changes below are read without one.
        post.LocalScale = new Vector3(1, 4, 1);
        host.Frames(1);
        Assert.Equal(2f, Top(), 3);
        var box = post.Get<BoxCollider>()!;
        box.Size = new Vector3(1, 2, 1); // 2 × 4 high now
        Assert.Equal(4f, Top(), 3);
        // The centre moves up by 0.5 × 4 = 2, which lifts the top from 4 to 6.
        box.Center = new Vector3(0, 0.5f, 0); // half a unit up, times the scale
        Assert.Equal(6f, Top(), 3);
    }
}

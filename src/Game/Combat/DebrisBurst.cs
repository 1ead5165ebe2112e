using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// A short burst of pieces thrown out from its object's position: cubes in <see cref="Debris"/> and glowing sparks,
/// flying on their own ballistic paths, tumbling and shrinking away over <see cref="Life"/> seconds of scaled game
/// time, after which the burst removes itself. The pattern is fixed (spread by the golden angle), so it draws on
/// no random numbers of the run.
/// </summary>
public sealed class DebrisBurst : Behaviour
{
    public int Count = 16;
    public float Life = 0.75f;
    public float Speed = 5.5f;
    public Color Debris = new(0.55f, 0.1f, 0.12f);
    public Color Spark = new(1f, 0.85f, 0.35f);

    /// <summary>World height of the ground the pieces bounce on.</summary>
    public float Floor;

    SceneObject[] pieces = [];
    Vector3[] velocity = [];
    Vector3[] spin = [];
    float[] size = [];
    float age;

    protected override void OnFirstFrame()
    {
        int n = Math.Max(1, Count);
        pieces = new SceneObject[n];
        velocity = new Vector3[n];
        spin = new Vector3[n];
        size = new float[n];
        const float golden = 2.39996323f;
        for (int i = 0; i < n; i++)
        {
            bool spark = i % 3 == 0;
            float u = (i + 0.5f) / n;
            float up = 0.35f + 0.65f * u;                 // every piece leaves upwards, some steeply
            float around = i * golden;
            float across = MathF.Sqrt(1 - up * up);
            var dir = new Vector3(MathF.Cos(around) * across, up, MathF.Sin(around) * across);
            float speed = Speed * (spark ? 1.35f : 0.7f + 0.5f * ((i * 7 % 5) / 4f));
            velocity[i] = dir * speed;
            spin[i] = new Vector3(400 + 90 * (i % 4), 250 + 60 * (i % 3), 0);
            size[i] = spark ? 0.09f : 0.14f + 0.05f * (i % 3);
            var p = Engine.CreateObject(spark ? "Spark" : "Debris", Object);
            p.Add<ShapeRenderer>(r =>
            {
                r.Shape = spark ? Shape.Sphere : Shape.Box;
                r.Size = new Vector3(size[i]);
                r.Material = new Material(spark ? Spark : Debris, unlit: spark);
                r.CastsShadow = false;
            });
            pieces[i] = p;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0 || pieces.Length == 0) return;
        age += dt;
        if (age >= Life) { Object.Destroy(); return; }
        float shrink = 1 - age / Life;
        var gravity = new Vector3(0, -14f, 0);
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            velocity[i] += gravity * dt;
            var local = p.LocalPosition + velocity[i] * dt;
            float floor = Floor - Object.Position.Y + 0.05f;
            if (local.Y < floor) { local.Y = floor; velocity[i] *= new Vector3(0.5f, -0.3f, 0.5f); }
            p.LocalPosition = local;
            p.LocalEulerAngles += spin[i] * dt;
            p.LocalScale = new Vector3(MathF.Max(0.05f, shrink));
        }
    }
}

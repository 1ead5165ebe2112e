using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// How an enemy shows that a shot got it: the whole figure flashes white for <see cref="FlashSeconds"/>, a burst
/// of debris in its colours and sparks flies from where it was hit, and it settles into a dull, darkened corpse
/// (the death animation topples it). Scaled game time: a pause holds the effect.
/// </summary>
public sealed class KillFeedback : Behaviour
{
    /// <summary>How long the white flash lasts, seconds.</summary>
    public float FlashSeconds = 0.09f;

    /// <summary>How many pieces the burst throws.</summary>
    public int Pieces = 16;

    /// <summary>The colour of the burst's pieces besides the sparks: the enemy's body colour.</summary>
    public Color DebrisColor = new(0.55f, 0.1f, 0.12f);

    ShapeRenderer[] renderers = [];
    Color[] colors = [];
    bool[] unlit = [];
    float flashLeft = -1;

    /// <summary>True once the enemy has been hit.</summary>
    public bool WasHit { get; private set; }

    /// <summary>The shot reached the enemy at <paramref name="at"/> (world): flash, burst, and dull the body.</summary>
    public void Hit(Vector3 at)
    {
        if (WasHit) return;
        WasHit = true;
        renderers = Object.GetInDescendants<ShapeRenderer>().ToArray();
        colors = new Color[renderers.Length];
        unlit = new bool[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            colors[i] = renderers[i].Color;
            unlit[i] = renderers[i].Material.Unlit;
            renderers[i].Material.Unlit = true;
            renderers[i].Color = Color.White;
        }
        flashLeft = FlashSeconds;

        var burst = Engine.CreateObject("KillBurst");
        burst.Position = at;
        float floor = Object.Position.Y;   // the enemy stands on the ground
        burst.Add<DebrisBurst>(b => { b.Count = Pieces; b.Debris = DebrisColor; b.Floor = floor; });
    }

    protected override void OnFrame()
    {
        if (flashLeft < 0) return;
        flashLeft -= Time.Delta;
        if (flashLeft >= 0) return;
        // The corpse: the figure's own colours, darkened and greyed so it no longer reads as a threat.
        for (int i = 0; i < renderers.Length; i++)
        {
            var c = colors[i];
            float grey = (c.R + c.G + c.B) / 3;
            renderers[i].Material.Unlit = false;
            renderers[i].Color = new Color((c.R * 0.4f + grey * 0.6f) * 0.55f, (c.G * 0.4f + grey * 0.6f) * 0.55f, (c.B * 0.4f + grey * 0.6f) * 0.55f, c.A);
        }
    }
}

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

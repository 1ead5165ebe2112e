using SkyEscort.Platform.Core;
using System.Numerics;
using System.Runtime.CompilerServices;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// Keeps the chasing enemies of one engine from standing in one another: each frame their ground positions go into
/// a hashed grid, and an enemy closer than <see cref="Radius"/> to others is nudged away from them, so a crowd
/// spreads round the runner instead of piling into one spot. Allocation-free once its arrays have grown.
/// </summary>
internal sealed class CrowdSpacing
{
    /// <summary>Enemies closer than this on the ground push apart, units (about a body's width).</summary>
    public const float Radius = 0.9f;

    /// <summary>How much more a full push weighs than the pull towards the runner: well above 1, so that a crowd
    /// settles at about a body's width apart instead of being squeezed together by the chase.</summary>
    public const float Stiffness = 8f;

    /// <summary>How fast the crowd ahead takes away the pull: with others ahead weighing 1 / Hold, it is gone.</summary>
    public const float Hold = 2f;

    static readonly ConditionalWeakTable<Engine, CrowdSpacing> ByEngine = new();

    readonly List<EnemyController> members = [];
    Vector2[] position = new Vector2[64];
    int[] next = new int[64];
    int[] head = new int[128];
    long builtFrame = -1;

    public static CrowdSpacing Of(Engine e) => ByEngine.GetValue(e, static _ => new CrowdSpacing());

    public void Join(EnemyController c)
    {
        if (c.crowdSlot >= 0) return;
        c.crowdSlot = members.Count;
        members.Add(c);
        builtFrame = -1;
    }

    public void Leave(EnemyController c)
    {
        int i = c.crowdSlot;
        if (i < 0 || i >= members.Count || members[i] != c) return;
        int last = members.Count - 1;
        members[i] = members[last];
        members[i].crowdSlot = i;
        members.RemoveAt(last);
        c.crowdSlot = -1;
        builtFrame = -1;
    }

    /// <summary>The push on a member this frame: the sum, over the members within <see cref="Radius"/>, of the
    /// direction away from each, weighted from 1 (on top of it) to 0 (at the radius). On the ground plane.
    /// <paramref name="blocked"/> is how much of that crowd stands ahead along <paramref name="heading"/> (a unit
    /// ground direction): the same weights, each times how squarely the other is in the way.</summary>
    public Vector3 Push(EnemyController c, long frame, Vector3 heading, out float blocked)
    {
        blocked = 0;
        if (builtFrame != frame) Build(frame);
        int i = c.crowdSlot;
        if (i < 0 || i >= members.Count) return Vector3.Zero;
        var p = position[i];
        int cx = Cell(p.X), cz = Cell(p.Y);
        var push = Vector2.Zero;
        var ahead = new Vector2(heading.X, heading.Z);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                for (int j = head[Bucket(cx + dx, cz + dz)]; j >= 0; j = next[j])
                {
                    if (j == i) continue;
                    var d = p - position[j];
                    float r2 = Scalar.LengthSquared(d);
                    if (r2 >= Radius * Radius) continue;
                    float r = MathF.Sqrt(r2);
                    // Exactly on top of each other: part them along a direction fixed by the pair.
                    var away = r > 1e-4f ? d / r : Spread(i, j);
                    float w = 1 - r / Radius;
                    push += away * w;
                    blocked += w * MathF.Max(0, -Scalar.Dot(away, ahead));
                }
        return new Vector3(push.X, 0, push.Y);
    }

    static Vector2 Spread(int i, int j)
    {
        float a = (i * 0.618034f - j * 0.618034f) * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    void Build(long frame)
    {
        builtFrame = frame;
        int n = members.Count;
        if (position.Length < n)
        {
            position = new Vector2[n * 2];
            next = new int[n * 2];
        }
        if (head.Length < 2 * n) head = new int[HashSize(2 * n)];
        Array.Fill(head, -1);
        for (int i = 0; i < n; i++)
        {
            var at = members[i].Object.Position;
            position[i] = new Vector2(at.X, at.Z);
            int b = Bucket(Cell(at.X), Cell(at.Z));
            next[i] = head[b];
            head[b] = i;
        }
    }

    static int HashSize(int atLeast)
    {
        int s = 128;
        while (s < atLeast) s <<= 1;
        return s;
    }

    static int Cell(float v) => (int)MathF.Floor(v / Radius);

    int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(head.Length - 1));
}

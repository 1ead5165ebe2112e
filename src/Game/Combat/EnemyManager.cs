using SkyEscort.Platform.Core;
using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// A spawner: every <see cref="spawnTime"/> seconds of scaled game time it creates one <see cref="enemy"/> at a
/// random child spawn point lying within <see cref="spawnDistance"/> of the runner.
/// </summary>
public sealed class EnemyManager : Behaviour
{
    /// <summary>The runner (tagged "Player").</summary>
    public SceneObject? player;

    /// <summary>The enemy to create.</summary>
    public Template? enemy;

    /// <summary>Seconds between spawn attempts.</summary>
    public float spawnTime = 1f;

    /// <summary>A spawn point is eligible when it lies at most this many units from the runner.</summary>
    public float spawnDistance = 1f;

    /// <summary>Scaled game time of the next attempt.</summary>
    public float nextSpawn;

    /// <summary>Pursuit speed handed to physics-driven enemies as they start; shared by all spawners and kept
    /// across scene loads.</summary>
    public static float enmyspeed;

    // Reused working lists: an attempt allocates nothing but the enemies it creates.
    readonly List<SceneObject> eligible = [];
    readonly List<SceneObject> chosen = [];

    protected override void OnFirstFrame()
    {
        player = FindWithTag("Player");
        nextSpawn = Time.Seconds + spawnTime;
    }

    protected override void OnFrame()
    {
        // One attempt per frame at most; the schedule adds up, so a spawner that fell behind catches up.
        if (Time.Seconds < nextSpawn) return;
        Spawn(1);
        nextSpawn += spawnTime;
    }

    void Spawn(int count)
    {
        if (player is null || enemy is null) return;
        eligible.Clear();
        chosen.Clear();
        var runner = player.Position;
        var points = Object.Children;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (Scalar.Distance(runner, point.Position) > spawnDistance) continue;
            eligible.Add(point);
            if (point.Get<Enemyspeed>() is { } s) enmyspeed = s.speed;
        }
        if (eligible.Count == 0) return;
        for (int n = 0; n < count && eligible.Count > 0; n++)
        {
            int k = Random.Range(0, eligible.Count);
            chosen.Add(eligible[k]);
            eligible.RemoveAt(k);
        }
        foreach (var point in chosen)
        {
            var created = CreateFromTemplate(enemy, point.Position, point.Rotation);
            created.Rotate(new Vector3(0, Random.Range(0f, 360f), 0), Space.Self);
        }
        chosen.Clear();
    }
}

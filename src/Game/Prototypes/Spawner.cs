using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Prototypes;

/// <summary>
/// The spawn place of throwables: creates one before its first frame and another one second of scaled game time
/// after every throw. One per scene; throwables reach it through <see cref="instance"/>.
/// </summary>
public sealed class Spawner : Behaviour
{
    /// <summary>The spawner most recently created in the scene.</summary>
    public static Spawner? instance;

    /// <summary>Where throwables appear: the spawner's own position, taken before its first frame.</summary>
    internal Vector3 spawnPos;

    /// <summary>The throwable to create (it carries a <see cref="DragAndShoot"/>, a body and a collider).</summary>
    public Template spawnObject = null!;

    /// <summary>Seconds between a throw and the next throwable.</summary>
    public readonly float newspawnDuration = 1;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        spawnPos = Object.Position;
        SpawnObject();
    }

    void SpawnObject() => CreateFromTemplate(spawnObject, spawnPos, Quaternion.Identity);

    /// <summary>Asks for the next throwable, <see cref="newspawnDuration"/> seconds from now.</summary>
    public void nextspawnObject() => CallLater(nameof(SpawnObject), newspawnDuration);
}

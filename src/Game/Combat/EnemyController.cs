using SkyEscort.Platform.Core;
using System.Numerics;
using SkyEscort.Game.Sound;
using SkyEscort.Game.Screens;
using SkyEscort.Platform.Animation;
using SkyEscort.Platform.Navigation;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// An enemy: chases the runner by moving its physics body (navigation enemies leave that to
/// <see cref="EnemyFollow"/>) and dies on the first bullet that touches it, counting one kill on the HUD.
/// </summary>
public sealed class EnemyController : Behaviour, ITriggerContact
{
    /// <summary>The runner.</summary>
    public SceneObject? target;

    /// <summary>This enemy's physics body.</summary>
    public PhysicsBody? rig;

    /// <summary>True while chasing; false once dead.</summary>
    public bool isfollow;

    /// <summary>Pursuit speed: units per frame is this × the physics step length. Physics-driven enemies take
    /// the spawner's shared speed as they start.</summary>
    public float speed = 0.3f;

    /// <summary>Chased by the navigation agent and <see cref="EnemyFollow"/> rather than the physics body.</summary>
    public bool isNavmeshEnemy;

    /// <summary>This enemy's place among the chasers that keep apart, or −1.</summary>
    internal int crowdSlot = -1;

    CrowdSpacing? crowd;

    protected override void OnFirstFrame()
    {
        isfollow = true;
        if (isNavmeshEnemy) return;
        speed = EnemyManager.enmyspeed;
        target = FindWithTag("Player");
        rig = Object.Get<PhysicsBody>();
    }

    protected override void OnFrame()
    {
        if (!isfollow || isNavmeshEnemy || !Alive.Is(target) || rig is null) return;
        var goal = target!.Position;
        var from = Object.Position;
        float step = speed * Time.StepLength;
        var to = MoveTowards(from, goal, step);
        // Chasers keep a body's width apart, so a crowd spreads round the runner instead of piling into one spot;
        // the step stays no longer than the pursuit speed allows, and one that reaches the runner stays there.
        crowd ??= CrowdSpacing.Of(Engine);
        crowd.Join(this);
        if (to != goal)
        {
            var pull = to - from;
            var heading = new Vector3(pull.X, 0, pull.Z);
            float across = Scalar.Length(heading);
            heading = across > 1e-6f ? heading / across : Vector3.Zero;
            var push = crowd.Push(this, Time.FrameCount, heading, out float blocked);
            if (push != Vector3.Zero)
            {
                // One with others in its way stops pressing on, so the middle of a crowd is not squeezed
                // tighter and tighter by the rows behind it.
                pull *= MathF.Max(0, 1 - CrowdSpacing.Hold * blocked);
                var move = pull + push * (CrowdSpacing.Stiffness * step);
                float len = Scalar.Length(move);
                to = from + (len > step ? move * (step / len) : move);
            }
        }
        rig.MovePosition(to);
        Object.LookAt(goal, new Vector3(0, 1, 0));
    }

    protected override void OnDisabled() => crowd?.Leave(this);

    protected override void OnDestroyed() => crowd?.Leave(this);

    public void OnTriggerContact(Collider other)
    {
        // A bullet destroyed by an earlier contact of this step is gone already.
        if (!Alive.Is(other) || other.Object.Tag != "bullet") return;
        isfollow = false;
        crowd?.Leave(this);
        GameSound.Play(Engine, Sfx.Hit);
        GameSound.Play(Engine, Sfx.EnemyDeath);
        var hud = UIGameover.instance;
        if (Alive.Is(hud)) hud!.killEnemy();
        Object.Get<AnimationController>()?.SetTrigger("Death");
        Object.Get<KillFeedback>()?.Hit(other.Object.Position);
        Destroy(other.Object);
        if (isNavmeshEnemy)
        {
            if (Object.Get<EnemyFollow>() is { } follow) follow.Enabled = false;
            if (Object.Get<NavigationAgent>() is { } agent) agent.Enabled = false;
        }
        if (Object.Get<BoxCollider>() is { } box) box.Enabled = false;
        if (Object.Get<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
    }

    /// <summary>The point reached from <paramref name="from"/> towards <paramref name="to"/> after at most
    /// <paramref name="maxStep"/> units, never passing it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = Scalar.Length(d);
        if (len <= maxStep || len == 0) return to;
        return from + d / len * maxStep;
    }
}

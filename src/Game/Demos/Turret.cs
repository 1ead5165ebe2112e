using System.Numerics;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A turret on the ground: its head turns to face the point under the pointer, the shorter way round (rotate
/// to, asked again every frame: an unchanged aim repeats an equal request, which leaves the turn running). A click
/// fires a shell at that point: the barrel kicks up (punch rotation) and the shot sounds (stab); a shell that
/// lands on a target flashes it (colour from), sounds the hit and shakes the camera (shake position).
/// </summary>
public sealed class Turret : Behaviour
{
    /// <summary>The part that turns about y; its child <see cref="Barrel"/> kicks about its own x.</summary>
    public SceneObject Head = null!;
    public SceneObject Barrel = null!;
    /// <summary>Where shells leave the barrel.</summary>
    public SceneObject Muzzle = null!;
    public SceneObject[] Targets = [];
    public Template ShellTemplate = null!;
    public SoundClip ShotSound = null!;
    public SoundClip HitSound = null!;
    public TextLabel? Readout;

    public float TurnTime = 0.35f;
    public float RecoilDegrees = -18f;
    /// <summary>How long a shot's kick lasts; the head holds still meanwhile, since the kick keeps the barrel's
    /// heading of the moment it fired.</summary>
    public float RecoilTime = 0.35f;
    public float ShellSpeed = 18f;
    /// <summary>How near a target's centre (across the ground) a shell must land to hit it.</summary>
    public float HitRadius = 0.9f;
    public Vector3 shakeAmount = new(0.35f, 0.25f, 0);
    public Color flashColor = new(1f, 1f, 0.6f);

    public int Shots { get; private set; }
    public int Hits { get; private set; }
    /// <summary>The heading (y angle, degrees) the head turns to: towards the last aim point.</summary>
    public float AimHeading { get; private set; }

    double recoilEnds = double.NegativeInfinity;

    protected override void OnFrame()
    {
        if (!AimPoint(out var aim)) return;
        var d = aim - Head.Position;
        if (d.X * d.X + d.Z * d.Z < 0.04f) return;
        if (Input.PrimaryPressed && !Input.PointerOverUi) Fire(aim);
        if (Time.Now < recoilEnds) return;
        AimHeading = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        Engine.Tweens.Run(TweenRequest.RotateTo(Head, y: AimHeading) with { Duration = TurnTime, Ease = Ease.OutCubic });
    }

    /// <summary>Fires a shell at a point on the ground.</summary>
    public void Fire(Vector3 at)
    {
        Shots++;
        recoilEnds = Time.Now + RecoilTime;
        var t = Engine.Tweens;
        t.Run(TweenRequest.Stop(Head));
        t.Run(TweenRequest.PunchRotation(Barrel, x: RecoilDegrees) with { Duration = RecoilTime });
        t.Run(TweenRequest.Stab(Object, ShotSound));
        var shell = CreateFromTemplate(ShellTemplate, Muzzle.Position, Quaternion.Identity);
        float seconds = MathF.Max(0.1f, Vector3.Distance(Muzzle.Position, at) / ShellSpeed);
        t.Run(TweenRequest.MoveTo(shell, at) with
        {
            Duration = seconds,
            Ease = Ease.Linear,
            OnComplete = nameof(Landed),
            OnCompleteArgument = shell,
            CallbackTarget = Object,
        });
        Show();
    }

    void Landed(SceneObject shell)
    {
        var at = shell.Position;
        Destroy(shell);
        foreach (var target in Targets)
        {
            var d = target.Position - at;
            if (d.X * d.X + d.Z * d.Z > HitRadius * HitRadius) continue;
            Hits++;
            var t = Engine.Tweens;
            t.Run(TweenRequest.ColorFrom(target, flashColor) with { Duration = 0.6f, Ease = Ease.InQuad });
            t.Run(TweenRequest.Stab(target, HitSound));
            if (Engine.MainCamera?.Object is { } camera)
                t.Run(TweenRequest.ShakePosition(camera, shakeAmount) with { Duration = 0.4f });
            break;
        }
        Show();
    }

    /// <summary>The point on the ground (y = 0) under the pointer.</summary>
    bool AimPoint(out Vector3 point)
    {
        point = default;
        var camera = Engine.MainCamera;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (ray.Direction.Y > -1e-4f) return false;
        point = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        return true;
    }

    void Show()
    {
        if (Readout is not null) Readout.Text = $"Shots {Shots}   Hits {Hits}";
    }
}

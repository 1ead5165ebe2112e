using System.Numerics;
using SkyEscort.Game.Ads;
using SkyEscort.Game.Combat;
using SkyEscort.Game.Level;
using SkyEscort.Platform;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// Plays the game through the real pointer path: aims at the living enemy nearest the runner and clicks it
/// (leading it by the bullet's flight time, and holding fire when the shot could hit the runner), presses Next
/// on the finish panel and Replay on the fail panel, Play in the main menu, and first of all clicks whatever a
/// full-screen ad asks for. A click is a press in one frame and a release in the next. Wraps another input
/// source, whose state passes through when the player has nothing to do.
/// </summary>
public sealed class ScriptedPlayer(IInputSource passthrough) : IInputSource
{
    /// <summary>Frames between two shots (about a tenth of a second at 60 frames per second).</summary>
    public int ShotInterval { get; set; } = 8;

    /// <summary>Frames an outcome panel or menu stays up before its button is pressed.</summary>
    public int ReadingFrames { get; set; } = 40;

    /// <summary>Seconds a bullet takes to reach the clicked point.</summary>
    const float BulletFlight = 0.2f;

    /// <summary>A shot whose line passes closer than this to the runner's body is not taken, units.</summary>
    const float RunnerClearance = 1.1f;

    Engine? engine;
    bool releaseNext;
    Vector2 pointer;
    int wait;
    int idleOnPanel;
    SceneEntry? scene;
    readonly Dictionary<SceneObject, Vector3> lastSeen = [];
    readonly Dictionary<SceneObject, double> shotAt = [];
    readonly List<SceneObject> gone = [];

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Buttons pressed so far, by object name, in order.</summary>
    public List<string> Presses { get; } = [];

    /// <summary>The engine whose scene the player watches.</summary>
    public void Attach(Engine e) => engine = e;

    public void Read(RawInput into)
    {
        passthrough.Read(into);
        if (engine is null) return;
        if (!ReferenceEquals(scene, engine.CurrentScene))
        {
            scene = engine.CurrentScene;
            lastSeen.Clear();
            shotAt.Clear();
            idleOnPanel = 0;
        }
        if (releaseNext)
        {
            into.PointerPosition = pointer;
            into.PrimaryDown = false;
            releaseNext = false;
            return;
        }
        if (wait > 0) { wait--; Track(); return; }
        var aim = Decide(); // uses the positions of the frame before to lead its target
        Track();
        if (aim is not { } p) return;
        pointer = p.Point;
        into.PointerPosition = p.Point;
        into.PrimaryDown = true;
        releaseNext = true;
        wait = p.Wait;
    }

    readonly record struct Click(Vector2 Point, int Wait);

    /// <summary>The buttons pressed when they are up, in order of preference: Next, Replay after a failure, Play in the menu.</summary>
    static readonly string[] PanelButtons = [GameplayScene.NextButton, GameplayScene.FailReplayButton, "BtnPlay"];

    Click? Decide()
    {
        var e = engine!;
        if (AdsAutoplay.NextClick(e) is { } ad) { Presses.Add("ad"); return new Click(ad, 10); }
        if (e.Input.Blocked) return null;

        // Panels and menus: the first of these buttons that is up, after a moment to read it.
        foreach (var name in PanelButtons)
        {
            var button = e.Find(name);
            if (button?.Get<Button>() is not { IsLive: true }) continue;
            if (++idleOnPanel < ReadingFrames) return null;
            idleOnPanel = 0;
            Presses.Add(name);
            return new Click(e.Ui.ScreenRectOf(button).Center, 30);
        }
        idleOnPanel = 0;
        if (e.Time.Scale <= 0) return null;
        return Shoot(e);
    }

    Click? Shoot(Engine e)
    {
        var cam = e.MainCamera;
        var runner = e.FindWithTag("Player");
        // Once the runner swings aboard the view cuts away; a shot then could only endanger it.
        if (cam is null || runner is null || runner.Parent is not null || PlayerController.isswing) return null;
        var gun = FindGun(e);
        var muzzle = gun?.originPos?.Position ?? cam.Object.Position;
        var chest = runner.Position + new Vector3(0, 0.9f, 0);
        double now = e.Time.Now;

        Click? best = null;
        float bestDistance = float.MaxValue;
        var roots = e.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!IsChasing(o)) continue;
            float d = Vector3.Distance(o.Position, runner.Position);
            if (d >= bestDistance) continue;
            if (shotAt.TryGetValue(o, out var t) && now - t < BulletFlight + 0.15f) continue;
            var velocity = lastSeen.TryGetValue(o, out var before) && e.Time.Delta > 0 ? (o.Position - before) / e.Time.Delta : Vector3.Zero;
            var aim = o.Position + new Vector3(0, 1.0f, 0) + velocity * BulletFlight;
            var screen = cam.WorldToScreenPoint(aim);
            if (screen.Z <= cam.Near || !OnPlayfield(e, screen)) continue;
            var point = new Vector2(screen.X, screen.Y);
            if (!e.Physics.RayCast(cam.ScreenPointToRay(point), out var hit, 1000f)) continue;
            if (hit.Object.Root == runner || hit.Object == runner) continue;
            // The bullet flies on past the point it was sent to: keep the whole line clear of the runner.
            var end = muzzle + (hit.Point - muzzle) * 1.6f;
            if (DistanceToSegment(chest, muzzle, end) < RunnerClearance) continue;
            bestDistance = d;
            best = new Click(point, ShotInterval);
            pendingTarget = o;
        }
        if (best is not null && pendingTarget is not null)
        {
            shotAt[pendingTarget] = now;
            Shots++;
        }
        pendingTarget = null;
        return best;
    }

    SceneObject? pendingTarget;
    MousePosition3D? gunCache;

    MousePosition3D? FindGun(Engine e)
    {
        if (Alive.Is(gunCache) && gunCache!.IsLive) return gunCache;
        gunCache = e.Find("Gunner")?.Get<MousePosition3D>();
        return gunCache;
    }

    // Enemies are created from templates as root objects, so the roots are all there is to search.
    static bool IsChasing(SceneObject o) =>
        o.Tag == "Enemy" && o.ActiveInHierarchy && o.Get<EnemyController>() is { isfollow: true, IsLive: true };

    /// <summary>Inside the screen and clear of the HUD at the top and the banner strip at the bottom.</summary>
    static bool OnPlayfield(Engine e, Vector3 screen) =>
        screen.X > 20 && screen.X < e.Screen.Width - 20 && screen.Y > 70 && screen.Y < e.Screen.Height - 110;

    void Track()
    {
        var e = engine!;
        gone.Clear();
        foreach (var o in lastSeen.Keys) if (!o.IsAlive) gone.Add(o);
        foreach (var o in gone) { lastSeen.Remove(o); shotAt.Remove(o); }
        var roots = e.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (IsChasing(roots[i])) lastSeen[roots[i]] = roots[i].Position;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }
}

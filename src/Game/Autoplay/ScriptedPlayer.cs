using SkyEscort.Game.Ads;
using SkyEscort.Game.Combat;
using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Autoplay;

/// <summary>
/// Plays the game through the real pointer path: aims at the living enemy nearest the runner and clicks it
/// (holding fire when the shot could hit the runner), presses Next on the finish panel and Replay on the fail
/// panel, Play in the main menu, and first of all clicks whatever a full-screen ad asks for. How quickly and how
/// well it shoots is its <see cref="PlayerProfile"/>. A click is a press in one frame and a release in the next.
/// Wraps another input source, whose state passes through when the player has nothing to do.
/// </summary>
public sealed class ScriptedPlayer(IInputSource passthrough, PlayerProfile? profile = null) : IInputSource
{
    /// <summary>How quickly and how well it shoots.</summary>
    public PlayerProfile Profile { get; } = profile ?? PlayerProfile.Expert;

    /// <summary>Frames an outcome panel or menu stays up before its button is pressed.</summary>
    public int ReadingFrames { get; set; } = 40;

    /// <summary>Seconds a bullet takes to reach the clicked point.</summary>
    const float BulletFlight = 0.2f;

    /// <summary>A shot whose line passes closer than this to the runner's body is not taken, units.</summary>
    const float RunnerClearance = 1.1f;

    /// <summary>Frames between two searches for a panel button that is not in the scene yet.</summary>
    const int ButtonSearchFrames = 60;

    Engine? engine;
    Random rng = new(0);
    bool releaseNext;
    Vector2 pointer;
    int wait;
    int idleOnPanel;
    double lastShot = double.NegativeInfinity;
    SceneEntry? scene;
    SceneObject? runner;
    MousePosition3D? gun;
    readonly SceneObject?[] buttons = new SceneObject?[PanelButtons.Length];
    int buttonSearch;
    readonly Dictionary<SceneObject, Sighting> seen = [];
    readonly List<SceneObject> gone = [];
    readonly List<(float Distance, SceneObject Enemy)> candidates = [];

    /// <summary>Where an enemy was last frame and over the last half second, when it first came into view, when
    /// it was last shot at and when it fell.</summary>
    sealed class Sighting
    {
        public Vector3 Position;
        public double Since;
        public double ShotAt = double.NegativeInfinity;
        public double? FellAt;

        const int Kept = 64;
        readonly double[] times = new double[Kept];
        readonly Vector3[] places = new Vector3[Kept];
        int next, count;

        public void Note(double now, Vector3 position)
        {
            Position = position;
            times[next] = now;
            places[next] = position;
            next = (next + 1) % Kept;
            count = Math.Min(count + 1, Kept);
        }

        /// <summary>Where it was at <paramref name="time"/>: the latest note not after it, else the oldest kept.</summary>
        public Vector3 At(double time)
        {
            var found = Position;
            for (int k = 1; k <= count; k++)
            {
                int i = (next - k + Kept) % Kept;
                found = places[i];
                if (times[i] <= time + 1e-9) break;
            }
            return found;
        }
    }

    SceneObject? target;
    double takenUpAt;

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Buttons pressed so far, by object name, in order.</summary>
    public List<string> Presses { get; } = [];

    /// <summary>The engine whose scene the player watches; its seed also seeds the player's own aim.</summary>
    public void Attach(Engine e)
    {
        engine = e;
        // Derived from the run's seed alone, so that a run replays the same way.
        rng = new Random(unchecked((e.Options.Seed ?? 0) * 7919 + 17));
    }

    public void Read(RawInput into)
    {
        passthrough.Read(into);
        if (engine is null) return;
        if (!ReferenceEquals(scene, engine.CurrentScene))
        {
            scene = engine.CurrentScene;
            seen.Clear();
            runner = null;
            gun = null;
            Array.Clear(buttons);
            buttonSearch = 0;
            idleOnPanel = 0;
            lastShot = double.NegativeInfinity;
            target = null;
        }
        if (releaseNext)
        {
            into.PointerPosition = pointer;
            into.PrimaryDown = false;
            releaseNext = false;
            Track();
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
        FindButtons(e);
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (button is null || !button.ActiveInHierarchy || button.Get<Button>() is not { IsLive: true }) continue;
            if (++idleOnPanel < ReadingFrames) return null;
            idleOnPanel = 0;
            Presses.Add(PanelButtons[i]);
            return new Click(e.Ui.ScreenRectOf(button).Center, 30);
        }
        idleOnPanel = 0;
        if (e.Time.Scale <= 0) return null;
        return Shoot(e);
    }

    /// <summary>Looks the panel buttons up in the whole scene once (they start hidden), and again now and then for
    /// any that is not there yet.</summary>
    void FindButtons(Engine e)
    {
        bool missing = false;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is { IsAlive: false }) buttons[i] = null;
            missing |= buttons[i] is null;
        }
        if (!missing || buttonSearch-- > 0) return;
        buttonSearch = ButtonSearchFrames;
        foreach (var o in e.AllObjects())
        {
            int k = Array.IndexOf(PanelButtons, o.Name);
            if (k >= 0 && buttons[k] is null && o.Get<Button>() is not null) buttons[k] = o;
        }
    }

    SceneObject? Runner(Engine e)
    {
        if (runner is { IsAlive: true, ActiveInHierarchy: true } r && r.Tag == "Player") return r;
        return runner = e.FindWithTag("Player");
    }

    Click? Shoot(Engine e)
    {
        var cam = e.MainCamera;
        var runner = Runner(e);
        // Once the runner swings aboard the view cuts away; a shot then could only endanger it.
        if (cam is null || runner is null || runner.Parent is not null || PlayerController.isswing) return null;
        double now = e.Time.Now;
        if (now - lastShot < Profile.ShotInterval - 1e-6) return null;
        var muzzle = Gun(e)?.originPos?.Position ?? cam.Object.Position;
        var chest = runner.Position + new Vector3(0, 0.9f, 0);
        bool sticks = Profile.TakeUpSeconds > 0;

        // Nearest the runner first; the ray casts stop at the first enemy that can be shot.
        candidates.Clear();
        foreach (var (o, s) in seen)
        {
            if (!Believed(s, now) || now - s.Since < Profile.ReactionSeconds - 1e-6) continue;
            if (!sticks && now - s.ShotAt < BulletFlight + 0.15f) continue;
            candidates.Add((Scalar.DistanceSquared(Seen(o, s, now), runner.Position), o));
        }
        candidates.Sort(NearestFirst.Instance);
        // A hand stays on its target until it sees it fall; moving onto another takes a moment.
        if (sticks && target is { } held && seen.TryGetValue(held, out var heldSighting) && Believed(heldSighting, now)
            && candidates.Exists(c => c.Enemy == held))
        {
            candidates.RemoveAll(c => c.Enemy != held);
        }
        foreach (var (_, o) in candidates)
        {
            var s = seen[o];
            var velocity = Profile.Leads && e.Time.Delta > 0 ? (o.Position - s.Position) / e.Time.Delta : Vector3.Zero;
            var aim = Seen(o, s, now) + new Vector3(0, 1.0f, 0) + velocity * BulletFlight;
            var screen = cam.WorldToScreenPoint(aim);
            if (screen.Z <= cam.Near || !OnPlayfield(e, screen)) continue;
            var point = new Vector2(screen.X, screen.Y);
            if (!e.Physics.RayCast(cam.ScreenPointToRay(point), out var hit, 1000f)) continue;
            if (Profile.ChecksRunner)
            {
                if (hit.Object.Root == runner || hit.Object == runner) continue;
                // The bullet flies on past the point it was sent to: keep the whole line clear of the runner, unless
                // a true aim stops it in the enemy itself first.
                bool stopsInTarget = Profile.AimError == 0 && hit.Object.Root == o;
                var end = stopsInTarget ? hit.Point : muzzle + (hit.Point - muzzle) * 1.6f;
                if (DistanceToSegment(chest, muzzle, end) < RunnerClearance) continue;
            }
            if (sticks && o != target)
            {
                target = o;
                takenUpAt = now + Profile.TakeUpSeconds;
            }
            if (sticks && now < takenUpAt - 1e-6) return null;

            if (Profile.AimError > 0)
            {
                float spread = Profile.AimError * (rng.NextDouble() < Profile.FlinchChance ? 3 : 1);
                var off = cam.Object.Right * (Gaussian() * spread) + cam.Object.Up * (Gaussian() * spread);
                var wild = cam.WorldToScreenPoint(aim + off);
                if (wild.Z > cam.Near) point = new Vector2(wild.X, wild.Y);
            }
            s.ShotAt = now;
            lastShot = now;
            Shots++;
            return new Click(point, 1);
        }
        return null;
    }

    /// <summary>Taken for a living enemy: chasing, or fallen too recently for the player to have noticed.</summary>
    bool Believed(Sighting s, double now) => s.FellAt is not { } fell || now - fell < Profile.NoticesFallSeconds - 1e-6;

    /// <summary>Where the player sees an enemy now: where it was <see cref="PlayerProfile.LagSeconds"/> ago.</summary>
    Vector3 Seen(SceneObject o, Sighting s, double now) => Profile.LagSeconds > 0 ? s.At(now - Profile.LagSeconds) : o.Position;

    sealed class NearestFirst : IComparer<(float Distance, SceneObject Enemy)>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare((float Distance, SceneObject Enemy) a, (float Distance, SceneObject Enemy) b) => a.Distance.CompareTo(b.Distance);
    }

    float Gaussian()
    {
        double u = 1 - rng.NextDouble(), v = rng.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    MousePosition3D? Gun(Engine e)
    {
        if (Alive.Is(gun) && gun!.IsLive) return gun;
        return gun = e.Find("Gunner")?.Get<MousePosition3D>();
    }

    // Enemies are created from templates as root objects, so the roots are all there is to search.
    static bool IsChasing(SceneObject o) =>
        o.Tag == "Enemy" && o.ActiveInHierarchy && o.Get<EnemyController>() is { isfollow: true, IsLive: true };

    /// <summary>Inside the screen and clear of the HUD at the top and the banner strip at the bottom.</summary>
    static bool OnPlayfield(Engine e, Vector3 screen) =>
        screen.X > 20 && screen.X < e.Screen.Width - 20 && screen.Y > 70 && screen.Y < e.Screen.Height - 110;

    /// <summary>Notes where every enemy in play is, since when, and when it fell; a fallen one is forgotten once the
    /// player has noticed the fall.</summary>
    void Track()
    {
        var e = engine!;
        double now = e.Time.Now;
        gone.Clear();
        foreach (var (o, s) in seen)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) { gone.Add(o); continue; }
            if (s.FellAt is null && !IsChasing(o)) s.FellAt = now;
            if (s.FellAt is { } fell && now - fell >= Profile.NoticesFallSeconds) gone.Add(o);
            else s.Note(now, o.Position);
        }
        foreach (var o in gone) seen.Remove(o);
        if (target is not null && !seen.ContainsKey(target)) target = null;
        var roots = e.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!IsChasing(o) || seen.ContainsKey(o)) continue;
            var s = new Sighting { Since = now };
            s.Note(now, o.Position);
            seen[o] = s;
        }
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Scalar.LengthSquared(ab);
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Scalar.Dot(p - a, ab) / len2, 0, 1);
        return Scalar.Distance(p, a + ab * t);
    }
}

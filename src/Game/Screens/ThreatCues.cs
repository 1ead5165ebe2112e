using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Game.Sound;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>
/// Warns the player before the runner is caught. A ring on the ground round the runner shows once an enemy comes
/// within <see cref="DangerRadius"/> units, reddening and pulsing faster as the nearest closes in, with a tone
/// that rises with it; and for each enemy outside the view that is closing on the runner, an arrow at that edge
/// of the screen points where it comes from. Nothing shows while play is frozen or the runner swings aboard.
/// </summary>
public sealed class ThreatCues : Behaviour, IDangerSource
{
    /// <summary>An enemy this close to the runner (units, along the ground) is a danger.</summary>
    public float DangerRadius = 4.5f;

    /// <summary>Where the danger is full: about where an enemy touches the runner.</summary>
    public float CatchRadius = 0.9f;

    /// <summary>Enemies off screen are pointed at when they are this close to the runner and closing.</summary>
    public float ArrowRange = 16f;

    /// <summary>The layer the arrows are laid out in (a full-screen rectangle of the HUD).</summary>
    public SceneObject? ArrowLayer;

    /// <summary>Whether an object tagged "Enemy" is chasing the runner (the gameplay scene gives the enemies' own
    /// test); an enemy that is not is no danger.</summary>
    public Func<SceneObject, bool> Chases = static _ => false;

    public static readonly Color Warm = Color.FromBytes(255, 204, 64);
    public static readonly Color Hot = Color.FromBytes(232, 40, 40);

    const int MaxArrows = 6;
    const float ArrowSize = 56, EdgeInset = 44;

    SceneObject? runner, ring;
    ShapeRenderer? ringShape;
    SoundLoop? tone;
    readonly List<SceneObject> arrows = [];
    readonly Dictionary<SceneObject, float> lastDistance = [];
    readonly List<SceneObject> stale = [];
    float pulse;

    /// <summary>How near the nearest enemy is, 0 (none within the danger radius) to 1 (at the runner).</summary>
    public float Danger { get; private set; }

    /// <summary>Arrows showing now.</summary>
    public int ArrowsShown { get; private set; }

    /// <summary>The danger ring, for the game's own checks.</summary>
    public SceneObject? Ring => ring;

    /// <summary>The arrow objects, shown or not, in the order they are handed out.</summary>
    public IReadOnlyList<SceneObject> Arrows => arrows;

    protected override void OnCreate()
    {
        ring = Engine.CreateObject("DangerRing");
        ringShape = ring.Add<ShapeRenderer>(r =>
        {
            r.Shape = Shape.Cylinder;
            r.Size = new Vector3(2.8f, 0.03f, 2.8f);
            r.Material = new Material(Warm.WithAlpha(0.6f), unlit: true);
            r.CastsShadow = false;
        });
        var hole = Engine.CreateObject("Inner", ring);
        hole.LocalPosition = new Vector3(0, 0.01f, 0);
        hole.Add<ShapeRenderer>(r =>
        {
            r.Shape = Shape.Cylinder;
            r.Size = new Vector3(2.3f, 0.03f, 2.3f);
            r.Material = new Material(new Color(1, 1, 1, 0.12f), unlit: true);
            r.CastsShadow = false;
        });
        ring.SetActive(false);
        for (int i = 0; i < MaxArrows && ArrowLayer is not null; i++)
        {
            var a = Engine.CreateObject("EdgeArrow", ArrowLayer);
            a.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.Pivot = new Vector2(0.5f, 0.5f); r.Size = new Vector2(ArrowSize); });
            a.Add<UiImage>(im => { im.Picture = "arrow-right"; im.Color = Hot; });
            a.SetActive(false);
            arrows.Add(a);
        }
    }

    protected override void OnDestroyed()
    {
        tone?.Stop();
        if (ring is { IsAlive: true }) ring.Destroy();
    }

    protected override void OnLateFrame()
    {
        runner = runner is { IsAlive: true } ? runner : FindWithTag("Player");
        bool live = runner is not null && Time.Scale > 0 && !PlayerController.isswing && runner.Parent is null
                    && runner.Get<PlayerController>() is { downBy: RunnerDown.None };
        if (!live)
        {
            Danger = 0;
            ring?.SetActive(false);
            HideArrows(0);
            if (tone is not null) tone.Volume = 0;
            return;
        }
        var at = runner!.Position;
        float nearest = float.MaxValue;
        int shown = 0;
        var cam = Engine.MainCamera;
        stale.Clear();
        foreach (var o in lastDistance.Keys) if (!o.IsAlive || !IsChasing(o)) stale.Add(o);
        foreach (var o in stale) lastDistance.Remove(o);
        var roots = Engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!IsChasing(o)) continue;
            var d = o.Position - at;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            nearest = MathF.Min(nearest, flat);
            bool closing = lastDistance.TryGetValue(o, out float before) && flat < before - 1e-4f;
            lastDistance[o] = flat;
            if (closing && flat < ArrowRange && cam is not null && shown < arrows.Count && Place(arrows[shown], cam, o.Position + new Vector3(0, 1, 0)))
                shown++;
        }
        HideArrows(shown);
        ArrowsShown = shown;

        Danger = nearest >= DangerRadius ? 0 : Math.Clamp((DangerRadius - nearest) / (DangerRadius - CatchRadius), 0, 1);
        ShowRing(at);
        Tone();
    }

    void ShowRing(Vector3 at)
    {
        if (ring is null || ringShape is null) return;
        if (Danger <= 0) { ring.SetActive(false); pulse = 0; return; }
        ring.SetActive(true);
        ring.Position = at + new Vector3(0, 0.03f, 0);
        pulse += Time.UnscaledDelta * (2 + 6 * Danger);
        float beat = 0.5f + 0.5f * MathF.Sin(pulse * MathF.Tau);
        ring.LocalScale = new Vector3(1 + 0.08f * beat, 1, 1 + 0.08f * beat);
        ringShape.Color = Color.Lerp(Warm, Hot, Danger).WithAlpha(0.45f + 0.35f * Danger + 0.15f * beat);
    }

    void Tone()
    {
        if (tone is null)
        {
            if (Danger <= 0) return;
            tone = new SoundLoop(SfxClips.Danger()) { Volume = 0, Pitch = 1 };
            Engine.AudioOutput.StartLoop(tone);
        }
        tone.Volume = DangerVolume * Danger;
        tone.Pitch = 1 + 0.6f * Danger;
    }

    /// <summary>The danger tone's level when an enemy is at the runner.</summary>
    public const float DangerVolume = 0.22f;

    /// <summary>Puts an arrow at the screen's edge towards a point outside the view; false when the point is in view.</summary>
    bool Place(SceneObject arrow, Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        bool behind = v.Z <= cam.Near;
        if (!behind && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1) return false;
        var dir = new Vector2(v.X - 0.5f, v.Y - 0.5f);
        if (behind) dir = -dir;
        if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0, -1);
        var area = Engine.Ui.ScreenRectOf(ArrowLayer!);
        float scale = MathF.Max(0.001f, ScaleOfLayer());
        // Out from the centre along the direction until an edge (less the inset) is met.
        float halfW = area.Width / 2 - EdgeInset * scale, halfH = area.Height / 2 - EdgeInset * scale;
        var screenDir = new Vector2(dir.X * area.Width, dir.Y * area.Height);
        float k = MathF.Min(MathF.Abs(screenDir.X) < 1e-6f ? float.MaxValue : halfW / MathF.Abs(screenDir.X),
                            MathF.Abs(screenDir.Y) < 1e-6f ? float.MaxValue : halfH / MathF.Abs(screenDir.Y));
        var p = screenDir * k;
        bool sideways = MathF.Abs(p.X) >= halfW - 0.5f;
        string picture = sideways ? (p.X > 0 ? "arrow-right" : "arrow-left") : (p.Y > 0 ? "arrow-up" : "arrow-down");
        arrow.Get<UiRect>()!.Position = new Vector2(area.Width / 2 + p.X, area.Height / 2 + p.Y) / scale;
        arrow.Get<UiImage>()!.Picture = picture;
        if (!arrow.ActiveSelf) arrow.SetActive(true);
        return true;
    }

    float ScaleOfLayer()
    {
        Canvas? found = null;
        for (var p = ArrowLayer; p is not null; p = p.Parent)
            if (p.Get<Canvas>() is { } c) found = c;
        return found is null ? 1 : Engine.Ui.ScaleOf(found);
    }

    void HideArrows(int from)
    {
        for (int i = from; i < arrows.Count; i++)
            if (arrows[i].ActiveSelf) arrows[i].SetActive(false);
        if (from == 0) ArrowsShown = 0;
    }

    bool IsChasing(SceneObject o) => o.Tag == "Enemy" && o.ActiveInHierarchy && Chases(o);
}

using System.Numerics;
using SkyEscort.Game.Level;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Screens;

/// <summary>
/// Level 1 teaches the shot: its first enemy carries a pulsing ring on the ground and a "Click it!" label over its
/// head until the first kill of the level.
/// </summary>
public sealed class FirstKillTutor : Behaviour
{
    public const string Prompt = "Click it!";

    /// <summary>The label over the enemy (on the HUD).</summary>
    public TextLabel? Label;

    /// <summary>The level that teaches.</summary>
    public int Level = 1;

    /// <summary>Whether an enemy has begun to chase the runner (the gameplay scene gives the enemies' own test).</summary>
    public Func<SceneObject, bool> Chases = static _ => false;

    SceneObject? pupil, ring;
    ShapeRenderer? ringShape;
    bool done;
    float clock;

    /// <summary>The enemy being pointed out, while the lesson runs.</summary>
    public SceneObject? Pupil => done ? null : pupil;

    protected override void OnEnabled()
    {
        done = Settings.GetInt(pps.currLevel, 1) != Level;
        pupil = null;
        Label?.Object.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (done) return;
        var hud = UIGameover.instance;
        if (hud is not null && hud.killenemy > 0) { Finish(); return; }
        if (pupil is null)
        {
            // From its first frame on, when it starts to chase.
            pupil = Engine.FindWithTag("Enemy");
            if (pupil is null || !Chases(pupil)) { pupil = null; return; }
            ring = Engine.CreateObject("TutorRing", pupil);
            ring.LocalPosition = new Vector3(0, 0.04f, 0);
            ringShape = ring.Add<ShapeRenderer>(r =>
            {
                r.Shape = Shape.Cylinder;
                r.Size = new Vector3(1.9f, 0.03f, 1.9f);
                r.Material = new Material(ThreatCues.Warm.WithAlpha(0.8f), unlit: true);
                r.CastsShadow = false;
            });
        }
        if (!pupil.IsAlive || !Chases(pupil)) { Finish(); return; }
        clock += Time.UnscaledDelta;
        float beat = 0.5f + 0.5f * MathF.Sin(clock * 3 * MathF.Tau);
        if (ring is not null) ring.LocalScale = new Vector3(0.9f + 0.35f * beat, 1, 0.9f + 0.35f * beat);
        if (ringShape is not null) ringShape.Color = ThreatCues.Warm.WithAlpha(0.5f + 0.45f * beat);
        PlaceLabel(beat);
    }

    void PlaceLabel(float beat)
    {
        if (Label is null || Engine.MainCamera is not { } cam) return;
        var v = cam.WorldToViewportPoint(pupil!.Position + new Vector3(0, 2.6f, 0));
        bool visible = Time.Scale > 0 && v.Z > cam.Near && v.X > 0 && v.X < 1 && v.Y > 0 && v.Y < 1;
        if (Label.Object.ActiveSelf != visible) Label.Object.SetActive(visible);
        if (!visible) return;
        var layer = Label.Object.Parent!;
        var area = Engine.Ui.ScreenRectOf(layer);
        Canvas? canvas = null;
        for (var p = layer; p is not null; p = p.Parent) if (p.Get<Canvas>() is { } c) canvas = c;
        float scale = canvas is null ? 1 : MathF.Max(0.001f, Engine.Ui.ScaleOf(canvas));
        var screen = cam.WorldToScreenPoint(pupil.Position + new Vector3(0, 2.6f, 0));
        Label.Object.Get<UiRect>()!.Position = new Vector2(screen.X - area.X, screen.Y - area.Y) / scale;
        Label.Color = Color.Lerp(Color.White, ThreatCues.Warm, beat);
    }

    void Finish()
    {
        done = true;
        if (ring is { IsAlive: true }) ring.Destroy();
        Label?.Object.SetActive(false);
    }
}

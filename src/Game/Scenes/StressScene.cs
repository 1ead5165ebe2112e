using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// Rendering side scenes: "stress", 300 lit shapes of every kind (a fifth of them translucent) under a camera
/// that circles them, to measure the window's frame rate; and "render-check", one small unlit red ball at a
/// known point, which the window test finds in a screenshot to check that the picture matches the camera's
/// conversions, and a half-transparent pane that must blend with the background behind it.
/// </summary>
public static class StressScene
{
    /// <summary>Where the render-check ball sits and how big it is.</summary>
    public static readonly Vector3 CheckPoint = new(1.5f, 0.8f, 2f);
    public const float CheckDiameter = 0.25f;

    /// <summary>Where the render-check's half-transparent white pane sits (in front of the background only).</summary>
    public static readonly Vector3 VeilPoint = new(0.5f, 3f, 4f);
    public static readonly Color VeilColor = new(1, 1, 1, 0.5f);
    public static readonly Color CheckBackground = new(0.1f, 0.1f, 0.1f);

    /// <summary>The render-check floor's colour and the sun's downward pitch in degrees (its light's direction).</summary>
    public static readonly Color CheckFloor = new(0.3f, 0.3f, 0.6f);
    public const float CheckSunPitch = 50;

    [GameScene(-1, "stress", "300 shapes of every kind, some translucent, under a circling camera: press F3 for the frame rate")]
    internal static void Build(Engine e)
    {
        var cam = e.CreateObject("Main Camera");
        cam.Add<Camera>(c => { c.IsMain = true; c.FieldOfView = 55; c.Background = new Color(0.5f, 0.7f, 0.92f); });
        cam.Add<CircleAround>(c => { c.Radius = 26; c.Height = 13; c.DegreesPerSecond = 12; });

        var sun = e.CreateObject("Sun");
        sun.EulerAngles = new Vector3(50, -30, 0);
        sun.Add<Light>();

        var ground = e.CreateObject("Ground");
        ground.Add<ShapeRenderer>(r => { r.Shape = Shape.Plane; r.Size = new Vector3(60, 1, 60); r.Color = new Color(0.35f, 0.55f, 0.3f); });

        var rng = new Random(7);
        Shape[] kinds = [Shape.Box, Shape.Sphere, Shape.Capsule, Shape.Cylinder, Shape.Cone, Shape.Quad];
        for (int i = 0; i < 300; i++)
        {
            var kind = kinds[i % kinds.Length];
            var o = e.CreateObject($"Shape {i}");
            float ring = 3 + (i % 10) * 1.8f, angle = i * 137.5f * MathF.PI / 180f;
            o.Position = new Vector3(MathF.Cos(angle) * ring, 0.6f + (i / 60) * 1.4f, MathF.Sin(angle) * ring);
            o.EulerAngles = new Vector3(rng.Next(0, 40), rng.Next(0, 360), 0);
            var color = new Color(0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble(), 0.3f + 0.7f * (float)rng.NextDouble(),
                i % 5 == 4 ? 0.45f : 1f);
            o.Add<ShapeRenderer>(r =>
            {
                r.Shape = kind;
                r.Size = kind switch
                {
                    Shape.Capsule => new Vector3(0.6f, 1.6f, 0.6f),
                    Shape.Cylinder or Shape.Cone => new Vector3(0.9f, 1.2f, 0.9f),
                    Shape.Quad => new Vector3(1.2f, 1.2f, 1),
                    _ => new Vector3(1, 1, 1),
                };
                r.Color = color;
            });
            if (i % 30 == 0) o.Add<Spin>();
        }

        // A little user interface over the view: a title panel with a coin, and a button that stops the camera.
        var canvas = e.CreateObject("Canvas");
        canvas.Add<Canvas>();
        var panel = e.CreateObject("Title", canvas);
        panel.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 1); r.Position = new Vector2(0, -16); r.Size = new Vector2(330, 64); });
        panel.Add<UiImage>(i => { i.Color = new Color(0.1f, 0.12f, 0.2f, 0.75f); i.CornerRadius = 10; });
        var coin = e.CreateObject("Coin", panel);
        coin.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 0.5f); r.Position = new Vector2(12, 0); r.Size = new Vector2(44, 44); });
        coin.Add<UiImage>(i => i.Picture = "coin");
        var title = e.CreateObject("Text", panel);
        title.Add<UiRect>(r => { UiRect.Stretch(r); r.Position = new Vector2(30, 0); r.Size = new Vector2(-60, 0); });
        title.Add<TextLabel>(t => { t.Text = "300 shapes"; t.FontSize = 30; });
        var button = e.CreateObject("Hold", canvas);
        button.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(1, 0); r.Position = new Vector2(-16, 16); r.Size = new Vector2(200, 56); });
        button.Add<UiImage>(i => { i.Color = new Color(0.25f, 0.55f, 0.95f); i.CornerRadius = 12; });
        var caption = e.CreateObject("Caption", button);
        caption.Add<UiRect>(UiRect.Stretch);
        caption.Add<TextLabel>(t => { t.Text = "Stop camera"; t.FontSize = 24; });
        var circler = cam.Get<CircleAround>()!;
        button.Add<Button>(b => b.OnClick = () =>
        {
            circler.Enabled = !circler.Enabled;
            caption.Get<TextLabel>()!.Text = circler.Enabled ? "Stop camera" : "Move camera";
            e.Log.Info(circler.Enabled ? "Stress: camera moving" : "Stress: camera stopped");
        });
        e.CreateObject("Tilted label").Add<TiltedGuiLabel>();
    }

    [GameScene(-1, "render-check", "A red ball at a known point and a half-transparent pane; the window test checks where and how they are drawn")]
    internal static void BuildCheck(Engine e)
    {
        var cam = e.CreateObject("Main Camera");
        cam.Position = new Vector3(-1, 3, -6);
        cam.LookAt(new Vector3(0.5f, 0.5f, 1));
        cam.Add<Camera>(c => { c.IsMain = true; c.FieldOfView = 50; c.Background = CheckBackground; });
        var ball = e.CreateObject("Ball");
        ball.Position = CheckPoint;
        ball.Add<ShapeRenderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(CheckDiameter); r.Material = new Material(new Color(1, 0, 0), unlit: true); });
        var floor = e.CreateObject("Floor");
        floor.Add<ShapeRenderer>(r => { r.Shape = Shape.Plane; r.Size = new Vector3(10, 1, 10); r.Color = CheckFloor; });
        var sun = e.CreateObject("Sun");
        sun.EulerAngles = new Vector3(CheckSunPitch, 30, 0);
        sun.Add<Light>();
        var veil = e.CreateObject("Veil");
        veil.Position = VeilPoint;
        veil.LookAt(VeilPoint + (VeilPoint - cam.Position)); // face the camera
        veil.Add<ShapeRenderer>(r => { r.Shape = Shape.Quad; r.Size = new Vector3(1, 0.6f, 1); r.Material = new Material(VeilColor, unlit: true); });
    }

    /// <summary>Circles the origin at a radius and height, looking at a point above the origin.</summary>
    sealed class CircleAround : Behaviour
    {
        public float Radius = 20, Height = 10, DegreesPerSecond = 10;
        float angle;

        protected override void OnFrame()
        {
            angle += DegreesPerSecond * Time.Delta * MathF.PI / 180f;
            Object.Position = new Vector3(MathF.Cos(angle) * Radius, Height, MathF.Sin(angle) * Radius);
            Object.LookAt(new Vector3(0, 2, 0));
        }
    }

    /// <summary>A GUI-pass button drawn turned by 15 degrees about its centre.</summary>
    sealed class TiltedGuiLabel : Behaviour
    {
        readonly GuiStyle style = new() { Normal = new Color(0.9f, 0.35f, 0.2f, 0.9f), FontSize = 22 };

        protected override void OnGuiPass()
        {
            var gui = Engine.Gui;
            var rect = new GuiRect(Engine.Screen.Width - 230, 24, 200, 44);
            var saved = gui.Matrix;
            gui.RotateAroundPivot(15, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
            gui.Button(rect, "GUI pass", style);
            gui.Matrix = saved;
        }
    }

    sealed class Spin : Behaviour
    {
        protected override void OnFrame() => Object.Rotate(new Vector3(0, 90 * Time.Delta, 0));
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.UI;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Rendering;

/// <summary>
/// The UI's share of a frame: laying out a HUD-sized interface (3 canvases, 60 panels, images, labels and
/// buttons) and dispatching the pointer over it, which lays it out and hit-tests it. Goal: 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBenchmarks
{
    TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "ui", e =>
        {
            for (int c = 0; c < 3; c++)
            {
                var canvas = e.CreateObject("Canvas " + c);
                canvas.Add<Canvas>(x => x.SortOrder = c);
                for (int i = 0; i < 20; i++)
                {
                    var panel = e.CreateObject("Panel " + i, canvas);
                    panel.Add<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(i / 20f, 0.5f); r.Size = new Vector2(60, 40); });
                    panel.Add<UiImage>();
                    if (i % 2 == 0) panel.Add<Button>();
                    var label = e.CreateObject("Label", panel);
                    label.Add<UiRect>(UiRect.Stretch);
                    label.Add<TextLabel>(t => t.Text = "42");
                }
            }
        });
        host = new TestHost(scenes).Load(0);
        host.Input.PointerPosition = new Vector2(640, 360);
        host.Frames(5);
    }

    [Benchmark]
    public int Layout()
    {
        host.Engine.Ui.Layout();
        return host.Engine.Ui.Elements.Count;
    }

    [Benchmark]
    public void FrameWithPointer()
    {
        host.Input.PrimaryDown = !host.Input.PrimaryDown;
        host.Step();
    }
}

/// <summary>
/// UI layout in a large scene: 11,000 objects that are not UI (1,000 roots with 10 children each), alone and
/// beside a small HUD (one canvas, four labelled panels). The layout walks the live canvases, not the scene, so
/// its cost follows the UI, not the object count. Goal: ≤ 5 µs without UI, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiLayoutInLargeSceneBenchmarks
{
    TestHost host = null!;

    [Params(false, true)]
    public bool WithHud;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry().Add(0, "large", e =>
        {
            for (int r = 0; r < 1000; r++)
            {
                var root = e.CreateObject("Thing " + r);
                for (int c = 0; c < 10; c++) e.CreateObject("Part " + c, root);
            }
            if (!WithHud) return;
            var canvas = e.CreateObject("HUD");
            canvas.Add<Canvas>();
            for (int i = 0; i < 4; i++)
            {
                var panel = e.CreateObject("Panel " + i, canvas);
                panel.Add<UiRect>(p => { p.AnchorMin = p.AnchorMax = new Vector2(i / 4f, 1); p.Size = new Vector2(200, 60); });
                panel.Add<UiImage>();
                e.CreateObject("Label", panel).Add<TextLabel>(t => t.Text = "0");
            }
        });
        host = new TestHost(scenes).Load(0);
        host.Frames(3);
    }

    [Benchmark]
    public int Layout()
    {
        host.Engine.Ui.Layout();
        return host.Engine.Ui.Elements.Count;
    }
}

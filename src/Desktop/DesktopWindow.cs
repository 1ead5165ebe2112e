/*
 * Opens a raylib window and drives the engine in it, one frame per loop pass, until the window
 * closes, the engine quits or the frame limit is reached. Each pass handles the window's own keys,
 * then calls the engine between BeginDrawing and EndDrawing. The engine gets a render callback,
 * which paints the scene and its overlays. Screenshot requests are only noted in the loop; the
 * callback shares those variables and takes the picture once everything is painted.
 */
using Raylib_cs;
using SkyEscort.Desktop.Ads;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;
using SkyEscort.Platform;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop;

/// <summary>The game's window: runs the engine's frame loop at the window's pace and draws each frame.</summary>
internal static unsafe class DesktopWindow
{
    /// <summary>
    /// Returns 0 after a normal run, 3 when no window could be opened and 4 when a requested
    /// --screenshot was not saved.
    /// </summary>
    public static int Run(LaunchOptions o, SceneRegistry scenes, SceneEntry entry, ISettingsStore settings, PlatformLog log, string dataDir, string? adUrl,
        SoundMixer mixer, WavWriter? recording, DesktopPreferences prefs, string prefsPath)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"skyescort: no window can be opened: {problem}; use --headless, or a virtual display such as Xvfb");
            return 3;
        }
        SetTraceLogLevel(o.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var placement = new WindowPlacement(o, prefs);
        InitWindow(placement.Width, placement.Height, "SkyEscort");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("skyescort: could not open a window (is a display available? try --headless)");
            return 3;
        }
        SetExitKey(KeyboardKey.Null); // Esc pauses the level instead
        if (!WindowIcon.Apply()) log.Error("The window icon could not be read");
        // VSync is not honoured everywhere (virtual displays), so the frame rate is capped explicitly.
        SetTargetFPS(o.MaxFps);
        SetWindowMinSize(320, 180);
        placement.Restore();

        // The painters come after InitWindow because raylib can load fonts and textures only once
        // the window's graphics context exists.
        var text = new TextPainter();
        if (!text.HasOwnFont) log.Error("The game's font could not be loaded; text is drawn in the window library's pixel font");
        var renderer = new SceneRenderer(text);
        var ui = new UiPainter(text);
        var gui = new GuiPainter(text);
        var overlay = new PerfOverlay(text) { Visible = o.Overlay };
        var stats = new FrameStats();
        using var audio = new AudioPump(mixer, new RaylibAudioDevice(log, mixer.SampleRate, quietAlsa: !o.Verbose), recording);
        var sound = new SoundKeys(mixer, prefs, prefsPath, log);
        using var windowInput = new RaylibInputSource();
        // With autoplay on, the scripted player wraps the window's input. The engine needs that
        // input to be built, so the player is attached to the engine only afterwards.
        var input = GameLauncher.Input(o, windowInput, out var player);
        var engine = new Engine(GameLauncher.Options(o, scenes, settings, log, dataDir, adUrl, input, new WindowScreen(), mixer));
        player?.Attach(engine);
        engine.LoadScene(entry.Name);
        engine.LoadRequestedScene();

        // Counts finished frames, so inside a pass it is the zero-based index of the current frame
        // until it is incremented.
        long frame = 0;
        string? keyShot = null;        // F12
        bool finalShotDue = false;     // --screenshot, in the last of --frames
        bool finalShotSaved = false;
        int exit = 0;
        void Render()
        {
            // Read on every draw because the player can resize the window.
            int w = GetScreenWidth(), h = GetScreenHeight();
            renderer.Draw(engine, w, h);
            ui.Draw(engine, h);
            gui.Draw(engine);
            overlay.Draw(engine, stats, renderer.ShapesDrawn, renderer.ShapeDrawCalls);
            AdOverlayPainter.Draw(engine);
            if (keyShot is not null)
            {
                if (SaveScreenshot(keyShot, null)) log.Info($"Screenshot saved: {keyShot}");
                else log.Error($"Could not save the screenshot {keyShot}");
                keyShot = null;
            }
            if (finalShotDue)
            {
                var path = Path.GetFullPath(o.Screenshot!);
                finalShotSaved = SaveScreenshot(path, o.ScreenshotWidth);
                if (finalShotSaved) log.Info($"Screenshot saved: {path}");
                else log.Error($"Could not save the screenshot {path}");
                finalShotDue = false;
            }
        }
        // Made once: converting the local function inside the loop would allocate a delegate every
        // frame and add to the allocation figure measured below.
        Action render = Render;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        long allocatedAtWarm = 0, warmFrame = -1;
        while (!WindowShouldClose() && !engine.QuitRequested)
        {
            windowInput.BeginFrame();
            if (windowInput.Pressed(KeyboardKey.F11)) placement.ToggleFullScreen();
            sound.Frame(windowInput);
            if (windowInput.Pressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
            if (windowInput.Pressed(KeyboardKey.Escape)) PauseKey.Press(engine);
            if (windowInput.Pressed(KeyboardKey.F12))
                keyShot = Path.Combine(dataDir, "screenshots", $"skyescort-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            // With --frames 300 the last pass has frame 299, so the request is set there, before
            // the engine draws it.
            if (o.Frames is { } n && frame == n - 1 && o.Screenshot is not null) finalShotDue = true;

            // Real seconds since the last frame; a stall (window dragged, debugger) counts as a tenth of a second.
            float dt = frame == 0 ? 1f / 60f : Math.Clamp(GetFrameTime(), 0f, 0.1f);
            BeginDrawing();
            engine.RunFrame(dt, render);
            EndDrawing();
            audio.Frame(dt);
            placement.Track();
            frame++;
            long now = clock.ElapsedTicks;
            // Ticks to milliseconds: at 10,000,000 ticks per second, 166,667 ticks give about
            // 16.67. The time includes EndDrawing's wait for the frame-rate cap and, unlike dt, is
            // not clamped.
            stats.Add((float)((now - last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency));
            last = now;
            // The baseline is taken after 60 frames to keep start-up allocations out of the
            // average.
            if (frame == 60) { allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread(); warmFrame = frame; }
            if (o.Frames is { } max && frame >= max) break;
        }
        // A run of 300 frames averages over 240; one of 60 or fewer gives 0, which skips the
        // division and leaves the figure out of the report.
        long steadyFrames = warmFrame < 0 ? 0 : frame - warmFrame;
        double perFrame = steadyFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)steadyFrames : 0;

        // The report skips a quarter of the frames, at most 30: 10 of 40, 30 of 200.
        if (o.PerfReport || o.Verbose)
            Console.WriteLine($"perf ({GetScreenWidth()}x{GetScreenHeight()}, scene \"{engine.CurrentScene?.Name}\"): {stats.Report(skipFirst: Math.Min(30, stats.Count / 4))}" +
                (steadyFrames > 0 ? $"; {perFrame:0} bytes allocated per frame after frame 60" : ""));
        if (o.Screenshot is not null && !finalShotSaved)
        {
            Console.Error.WriteLine(frame < o.Frames
                ? $"skyescort: the run ended after {frame} of {o.Frames} frames, before the screenshot"
                : $"skyescort: could not save the screenshot {o.Screenshot}");
            // Only sets the code, so the saving and clean-up below still run.
            exit = 4;
        }
        sound.Save(placement);
        // Graphics resources are released while the window's context still exists, hence before
        // CloseWindow.
        renderer.Dispose();
        text.Dispose();
        CloseWindow();
        return exit;
    }

    /// <summary>Saves what has been drawn so far in this frame as a PNG, optionally scaled down to a width.</summary>
    static bool SaveScreenshot(string path, int? width)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        // 2D draws wait in the render batch until the frame ends: flush them so the picture has them.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        // Only shrinks, keeping the proportions: 1280x720 at width 320 becomes 320x180. The height
        // stays at least 1 when the integer division gives 0.
        if (width is { } w && w > 0 && w < image.Width)
            ImageResize(&image, w, Math.Max(1, image.Height * w / image.Width));
        bool ok = ExportImage(image, path);
        // The pixels are native memory that the garbage collector does not free, so they are
        // released whether or not the export worked.
        UnloadImage(image);
        return ok;
    }
}

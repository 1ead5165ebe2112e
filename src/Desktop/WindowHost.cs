using SkyEscort.Platform.UI;
using Raylib_cs;
using SkyEscort.Desktop.Ads;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Settings;
using static Raylib_cs.Raylib;
using SkyEscort.Desktop.Cli;
using SkyEscort.Desktop.Native;
using SkyEscort.Desktop.Rendering;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop;

/// <summary>The game's window: the host loop's clock is real time, its input the window's mouse, keyboard and
/// gamepad (F3, F11, F12 and the sound keys are the window's own), and every frame is drawn and presented. While
/// the window is not focused or is minimised it runs at <see cref="AwayFps"/> frames a second.</summary>
internal sealed unsafe class WindowHost : GameHost
{
    readonly LaunchOptions o;
    readonly string dataDir;
    readonly TextPainter text;
    readonly SceneRenderer renderer;
    readonly UiPainter ui;
    readonly GuiPainter gui;
    readonly PerfOverlay overlay;
    readonly RaylibInputSource windowInput;
    readonly WindowPlacement placement;
    readonly SoundKeys sound;
    string? keyShot;        // F12
    string? faultNote;      // shown for a while after a fault's recording was kept
    double faultNoteUntil;
    bool finalShotDue;      // --screenshot, in the last of --frames

    /// <summary>The --screenshot of the last frame was saved.</summary>
    public bool FinalShotSaved { get; private set; }

    /// <summary>Why the --screenshot could not be saved, when it could not.</summary>
    public string? FinalShotProblem { get; private set; }

    /// <summary>Delivers each frame's mixed sound to the device (and the recording); set before the run.</summary>
    public AudioPump? Audio { get; set; }

    /// <summary>The run's recording or replay: told what the window's own keys did; set before the run.</summary>
    public RunTape? Tape { get; set; }

    /// <summary>The window's own input, for the scripted player to pass through.</summary>
    public IInputSource WindowInput => windowInput;

    WindowHost(LaunchOptions o, string dataDir, PlatformLog log, WindowPlacement placement, SoundKeys sound)
    {
        this.o = o;
        this.dataDir = dataDir;
        this.placement = placement;
        this.sound = sound;
        text = new TextPainter();
        if (!text.HasOwnFont) log.Error("The game's font could not be loaded; text is drawn in the window library's pixel font");
        renderer = new SceneRenderer(text) { StaticBatching = RenderCaches.On };
        ui = new UiPainter(text, labelTextures: RenderCaches.On);
        gui = new GuiPainter(text);
        overlay = new PerfOverlay(text) { Visible = o.Overlay };
        windowInput = Own(new RaylibInputSource());
        InputSource = windowInput;
        MaxFps = FocusedFps = o.MaxFps;
    }

    /// <summary>Opens the window, or returns null with the reason it cannot be opened.</summary>
    public static WindowHost? TryOpen(LaunchOptions o, string dataDir, PlatformLog log, SoundMixer mixer, DesktopPreferences prefs, string prefsPath,
        out string? problem)
    {
        problem = DisplayProbe.Problem();
        if (problem is not null) return null;
        var traceLevel = o.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning;
        SetTraceLogLevel(traceLevel);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var placement = new WindowPlacement(o, prefs);
        RefusedDisplay.InitWindowWatched(placement.Width, placement.Height, "SkyEscort", log, traceLevel);
        if (!IsWindowReady())
        {
            problem = "could not open a window";
            return null;
        }
        SetExitKey(KeyboardKey.Null); // Esc pauses the level instead
        if (!WindowIcon.Apply()) log.Error("The window icon could not be read");
        SetWindowMinSize(320, 180);
        // The host loop keeps the frame-rate cap (VSync is not honoured everywhere, virtual displays among them).
        SetTargetFPS(0);
        try
        {
            placement.Restore();
            return new WindowHost(o, dataDir, log, placement, new SoundKeys(mixer, prefs, prefsPath, log));
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    (int Width, int Height)? askedSize;

    /// <summary>A replay in the window takes the window size each frame was recorded with, so the layout drawn is the
    /// one the player saw (the engine already lays out against the recorded size).</summary>
    void FollowRecordedSize()
    {
        if (Tape?.ReplaySize is not { } size || size == askedSize || placement.Fullscreen) return;
        askedSize = size;
        if (GetScreenWidth() != size.Width || GetScreenHeight() != size.Height) placement.Resize(size.Width, size.Height);
    }

    /// <summary>The window and the preferences agree: a change made on the options screen is applied to the
    /// window and saved at once; a change made to the window (F11, a resize by hand) is noted in the preferences.</summary>
    void FollowPreferences(PlayerPreferences prefs)
    {
        if (appliedPreferences == -1)
        {
            FocusedFps = prefs.MaxFps;
            if (!prefs.VSync) ClearWindowState(ConfigFlags.VSyncHint);
        }
        else if (prefs.Version != appliedPreferences)
        {
            if (prefs.Fullscreen != placement.Fullscreen) placement.ToggleFullScreen();
            if (prefs.WindowSize != (placement.Width, placement.Height))
                placement.Resize(prefs.WindowSize.Width, prefs.WindowSize.Height);
            FocusedFps = prefs.MaxFps;
            if (prefs.VSync != IsWindowState(ConfigFlags.VSyncHint))
            {
                if (prefs.VSync) SetWindowState(ConfigFlags.VSyncHint);
                else ClearWindowState(ConfigFlags.VSyncHint);
            }
            sound.SaveOptions(placement);
            Engine.Log.Info($"Options: {(prefs.Fullscreen ? "full screen" : $"window {prefs.WindowSize.Width}x{prefs.WindowSize.Height}")}, " +
                            $"{(prefs.MaxFps == 0 ? "no frame-rate cap" : $"at most {prefs.MaxFps} fps")}, v-sync {(prefs.VSync ? "on" : "off")}, " +
                            $"palette {prefs.Palette}, interface at {prefs.UiScale * 100:0} %");
        }
        prefs.Fullscreen = placement.Fullscreen;
        prefs.WindowSize = (placement.Width, placement.Height);
        appliedPreferences = prefs.Version;
    }

    // Real seconds since the last frame; a stall (window dragged, debugger) counts as a tenth of a second.
    public override float NextFrameSeconds() => FrameIndex == 0 ? 1f / 60f : (float)Math.Clamp(LastIntervalSeconds, 0, 0.1);

    protected override bool CloseRequested => WindowShouldClose();

    /// <summary>The frame rate while the window has not the focus or is minimised.</summary>
    public const int AwayFps = 10;

    /// <summary>The frame-rate cap while the window has the focus (0: none).</summary>
    public int FocusedFps { get; set; }

    int appliedPreferences = -1;
    bool padConnected;

    static string PadName(int pad) => GetGamepadName_(pad) is { Length: > 0 } name ? name : "(no name)";

    protected override void BeginFrame()
    {
        windowInput.BeginFrame();
        var prefs = Engine.Preferences;
        sound.Options = prefs;
        // While the options screen waits for a key to bind, the window's own keys are that key, not their action.
        bool capturing = Engine.Ui.Listening is not null;
        if (!capturing && windowInput.Pressed(sound.Bound(GameAction.FullScreen, KeyboardKey.F11))) placement.ToggleFullScreen();
        FollowPreferences(prefs);
        FollowRecordedSize();
        bool away = !IsWindowFocused() || IsWindowMinimized();
        MaxFps = away ? AwayFps : FocusedFps;
        sound.Frame(windowInput, capturing);
        if (!capturing && windowInput.Pressed(sound.Bound(GameAction.Overlay, KeyboardKey.F3))) overlay.Visible = !overlay.Visible;
        if (!capturing && windowInput.Pressed(sound.Bound(GameAction.Screenshot, KeyboardKey.F12)))
        {
            keyShot = Path.Combine(dataDir, "screenshots", $"skyescort-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            Tape?.KeepRecentPast("F12");
        }
        if (o.Frames is { } n && FrameIndex == n - 1 && o.Screenshot is not null) finalShotDue = true;
        BeginDrawing();
    }

    protected override void Draw()
    {
        var engine = Engine;
        int w = GetScreenWidth(), h = GetScreenHeight();
        renderer.Draw(engine, w, h);
        ui.Draw(engine, h);
        gui.Draw(engine);
        overlay.Draw(engine, Intervals, renderer.ShapesDrawn, renderer.ShapeDrawCalls);
        AdOverlayPainter.Draw(engine);
        UiPainter.Reticle(engine, h);
        sound.DrawNote(text, h, engine.Ui.LayoutArea);
        DrawFaultNote(w, h);
        if (keyShot is not null)
        {
            if (SaveScreenshot(keyShot, null, out var why)) engine.Log.Info($"Screenshot saved: {keyShot}");
            else engine.Log.Error($"Could not save the screenshot {keyShot}: {why}");
            keyShot = null;
        }
        if (finalShotDue)
        {
            var path = Path.GetFullPath(o.Screenshot!);
            FinalShotSaved = SaveScreenshot(path, o.ScreenshotWidth, out var why);
            // A failure is reported once, on the console, when the run ends (exit 4); the log keeps it too.
            if (FinalShotSaved) engine.Log.Info($"Screenshot saved: {path}");
            else engine.Log.Info($"Could not save the screenshot {path}: {why}");
            FinalShotProblem = why;
            finalShotDue = false;
        }
    }

    protected override void EndFrame()
    {
        EndDrawing();
        Audio?.Frame(Engine.Time.UnscaledDelta);
        placement.Track();
        // From here on the window shows the game and takes its input (scripts driving the window wait for this line).
        if (FrameIndex == 0) Engine.Log.Info($"First frame shown ({Describe()})");
        bool pad = Engine.Input.UnblockedGamepad.Connected;
        if (pad != padConnected)
        {
            padConnected = pad;
            Engine.Log.Info(pad ? $"Gamepad connected: {PadName(0)}" : "Gamepad disconnected");
        }
    }

    protected override void ReleaseResources()
    {
        try
        {
            sound.Save(placement);
            Engine.Log.Info($"Renderer: {ui.LabelSummary}; {renderer.StaticParts} shape parts in the static batch at the end");
            renderer.Dispose();
            ui.Dispose();
            text.Dispose();
        }
        finally { CloseWindow(); }
    }

    /// <summary>Tells the player, for twelve seconds at the top of the window, that the game kept a recording after
    /// a fault, and where it and the log are.</summary>
    public void ShowFaultNote(string recording, string logFile)
    {
        faultNote = $"Something went wrong. The run was saved for a bug report as {Path.GetFileName(recording)} " +
                    $"in {Path.GetDirectoryName(recording)}; attach it with the log, {logFile}.";
        faultNoteUntil = GetTime() + 12;
    }

    void DrawFaultNote(int width, int height)
    {
        if (faultNote is null) return;
        double left = faultNoteUntil - GetTime();
        if (left <= 0) { faultNote = null; return; }
        float alpha = (float)Math.Min(1, left / 0.5);
        float scale = Math.Max(0.6f, Math.Min(width / 1280f, height / 720f));
        var box = new Rectangle(width / 2f - 520 * scale, 80 * scale, 1040 * scale, 96 * scale);
        DrawRectangleRounded(box, 0.25f, 8, new Raylib_cs.Color(70, 18, 24, (int)(225 * alpha)));
        var inner = new Rectangle(box.X + 16 * scale, box.Y + 6 * scale, box.Width - 32 * scale, box.Height - 12 * scale);
        text.DrawAligned(faultNote, inner, Math.Max(14, 20 * scale), SkyEscort.Platform.Rendering.TextAlign.Center, new Platform.Core.Color(1, 1, 1, alpha));
    }

    /// <summary>What the perf report calls the run.</summary>
    public string Describe() => $"{GetScreenWidth()}x{GetScreenHeight()}, scene \"{Engine.CurrentScene?.Name}\"";

    /// <summary>Saves what has been drawn so far in this frame as a PNG, optionally scaled down to a width.</summary>
    static bool SaveScreenshot(string path, int? width, out string? problem)
    {
        problem = null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The file is made here first, so a path that cannot be written is one reason of ours rather than the
            // window library's warnings.
            if (Directory.Exists(path)) throw new IOException("a directory stands there");
            using (new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return false;
        }
        // 2D draws wait in the render batch until the frame ends: flush them so the picture has them.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        if (width is { } w && w > 0 && w < image.Width)
            ImageResize(&image, w, Math.Max(1, image.Height * w / image.Width));
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok) problem = "the image could not be written";
        return ok;
    }
}

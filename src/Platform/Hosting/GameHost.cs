using System.Diagnostics;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Hosting;

/// <summary>
/// The frame loop of every host: one frame is the host's start of frame, the engine's frame (drawn by the host
/// in its GUI-and-render step), the host's end of frame, then the observers of <see cref="AfterFrame"/>.
/// <see cref="Run"/> repeats it under the frame-rate cap, measuring each frame's interval and its work (the
/// frame without the wait for the cap), and counts the bytes allocated after the warm-up frames. Hosts differ
/// only by what they override: the clock (<see cref="NextFrameSeconds"/>), input (<see cref="InputSource"/>,
/// <see cref="BeginFrame"/>) and drawing (<see cref="Draw"/>, <see cref="EndFrame"/>). Disposing the host
/// releases what it holds and what it was given to own, in reverse order, once.
/// </summary>
public abstract class GameHost : IFrameSource, IDisposable
{
    /// <summary>Frames run before the allocation count starts.</summary>
    public const int WarmUpFrames = 60;

    readonly List<IDisposable> owned = [];
    readonly Action draw;
    Engine? engine;
    bool disposed;

    protected GameHost()
    {
        Source = this;
        draw = Draw;
    }

    public Engine Engine => engine ?? throw new InvalidOperationException("the host has not started an engine");

    /// <summary>Where frame lengths and input come from: the host itself unless something takes its place.</summary>
    public IFrameSource Source { get; set; }

    /// <summary>The input the host reads for its frames (the window's, scripted, a scripted player around either).</summary>
    public IInputSource InputSource { get; set; } = new NoInput();

    /// <summary>Runs after every frame (before the next one): scripted players, probes, recorders.</summary>
    public event Action<Engine>? AfterFrame;

    /// <summary>The frame-rate cap of <see cref="Run"/>; 0 runs as fast as the machine allows.</summary>
    public int MaxFps { get; set; }

    /// <summary>Frames run so far.</summary>
    public long FrameIndex { get; private set; }

    /// <summary>Real seconds from the start of the last frame that <see cref="Run"/> ran to the start of the next.</summary>
    protected double LastIntervalSeconds { get; private set; }

    /// <summary>Frame intervals of <see cref="Run"/> (start to start, the wait for the cap included), ms.</summary>
    public FrameStats Intervals { get; private set; } = new(0);

    /// <summary>Frame work times of <see cref="Run"/> (without the wait for the cap), ms.</summary>
    public FrameStats WorkTimes { get; private set; } = new(0);

    /// <summary>Builds the engine. Its input is read through <see cref="Source"/> (by default the host's
    /// <see cref="InputSource"/>), so the options' input source is replaced.</summary>
    public Engine Start(EngineOptions options)
    {
        if (engine is not null) throw new InvalidOperationException("the host already has an engine");
        options.Input = new SourceInput(this);
        engine = StandardSystems.AddTo(new Engine(options));
        return engine;
    }

    /// <summary>Gives the host something to dispose with itself (after its own resources, last given first).</summary>
    public T Own<T>(T resource) where T : IDisposable
    {
        owned.Add(resource);
        return resource;
    }

    // ---------------------------------------------------------------- what hosts override

    /// <inheritdoc/>
    public abstract float NextFrameSeconds();

    /// <inheritdoc/>
    public virtual void Read(RawInput into) => InputSource.Read(into);

    /// <summary>Before the frame: poll the window, handle the host's own keys, begin drawing.</summary>
    protected virtual void BeginFrame() { }

    /// <summary>Draws the frame; the engine calls it in its GUI-and-render step.</summary>
    protected virtual void Draw() { }

    /// <summary>After the frame: present what was drawn.</summary>
    protected virtual void EndFrame() { }

    /// <summary>The host wants the loop to end (the window was closed).</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>Releases what the host itself holds (window, audio); called once by <see cref="Dispose()"/>.</summary>
    protected virtual void ReleaseResources() { }

    // ---------------------------------------------------------------- the loop

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        BeginFrame();
        Engine.RunFrame(Source.NextFrameSeconds(), draw);
        EndFrame();
        FrameIndex++;
        AfterFrame?.Invoke(Engine);
    }

    /// <summary>Runs frames until the engine quits, the host closes or <paramref name="maxFrames"/> have run.</summary>
    public RunReport Run(long? maxFrames = null)
    {
        int capacity = (int)Math.Clamp(maxFrames ?? 4096, 16, 1 << 20);
        Intervals = new FrameStats(capacity);
        WorkTimes = new FrameStats(capacity);
        long frames = 0, allocatedAtWarm = 0;
        double? cpuAtWarm = null;
        long begun = Stopwatch.GetTimestamp();
        long mark = begun;
        while (!Engine.QuitRequested && !CloseRequested && (maxFrames is null || frames < maxFrames))
        {
            long start = Stopwatch.GetTimestamp();
            Step();
            WorkTimes.Add(Milliseconds(Stopwatch.GetTimestamp() - start));
            WaitForFrameCap(start);
            long now = Stopwatch.GetTimestamp();
            LastIntervalSeconds = (now - mark) / (double)Stopwatch.Frequency;
            Intervals.Add((float)(LastIntervalSeconds * 1000));
            mark = now;
            frames++;
            if (frames == WarmUpFrames)
            {
                allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                cpuAtWarm = ThreadClock.Seconds();
            }
        }
        double? perFrame = frames > WarmUpFrames
            ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)(frames - WarmUpFrames)
            : null;
        double? cpuPerFrame = frames > WarmUpFrames && cpuAtWarm is { } c0 && ThreadClock.Seconds() is { } c1
            ? (c1 - c0) * 1000 / (frames - WarmUpFrames)
            : null;
        return new RunReport(frames, Stopwatch.GetElapsedTime(begun), Intervals, WorkTimes, perFrame) { MainThreadCpuPerFrame = cpuPerFrame };
    }

    // Sleeps to the frame's deadline (not a spin: a capped frame costs no processor time while it waits).
    void WaitForFrameCap(long frameStart)
    {
        if (MaxFps <= 0) return;
        PreciseWait.Until(frameStart + Stopwatch.Frequency / MaxFps);
    }

    static float Milliseconds(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        GC.SuppressFinalize(this);
        List<Exception>? errors = null;
        try { ReleaseResources(); }
        catch (Exception ex) { (errors ??= []).Add(ex); }
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            try { owned[i].Dispose(); }
            catch (Exception ex) { (errors ??= []).Add(ex); }
        }
        if (errors is not null) throw new AggregateException("releasing the host's resources failed", errors);
    }

    /// <summary>The engine's input source: whatever <see cref="Source"/> is at the time of the snapshot.</summary>
    sealed class SourceInput(GameHost host) : IInputSource
    {
        public void Read(RawInput into) => host.Source.Read(into);
    }
}

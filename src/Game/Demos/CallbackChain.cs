using System.Globalization;
using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// The tween callbacks, one after the other: a value tween counts 0 to 100 and its update callback shows the
/// number and fills a bar; its completion callback, with an argument, starts the first of three motions of a
/// block, and each motion's completion starts the next. Every callback that fires is written to the on-screen
/// log (the update callback as one line that keeps its count).
/// </summary>
public sealed class CallbackChain : Behaviour
{
    public SceneObject Block = null!;
    /// <summary>The bar's pivot at its left end: its x scale is the part filled.</summary>
    public SceneObject BarFill = null!;
    public TextLabel Counter = null!;
    /// <summary>The log's lines, top to bottom; the first is the update callback's running line.</summary>
    public TextLabel[] LogLines = [];

    public float CountTime = 2f;
    public float StepTime = 0.8f;

    /// <summary>Every callback in the order it fired, with its argument.</summary>
    public readonly List<(string Callback, object? Argument, double At)> Fired = [];

    public int UpdateCalls { get; private set; }
    public float LastValue { get; private set; }

    Vector3 blockStart;
    Vector3 blockStartAngles;
    double runStart;
    int nextLine;

    protected override void OnCreate()
    {
        blockStart = Block.Position;
        blockStartAngles = Block.EulerAngles;
    }

    protected override void OnFirstFrame() => Run();

    /// <summary>Starts the chain from the beginning (the "Run again" button); a run still going is cut short.</summary>
    public void Run()
    {
        var t = Engine.Tweens;
        t.Run(TweenRequest.Stop(Object));
        t.Run(TweenRequest.Stop(Block));
        Block.Position = blockStart;
        Block.EulerAngles = blockStartAngles;
        Fired.Clear();
        UpdateCalls = 0;
        nextLine = 1;
        foreach (var l in LogLines) l.Text = "";
        runStart = Time.Now;
        Write("value tween 0 to 100 requested");
        t.Run(TweenRequest.Value(Object, 0, 100, nameof(ShowCount)) with
        {
            Duration = CountTime,
            Ease = Ease.InOutSine,
            OnComplete = nameof(CountDone),
            OnCompleteArgument = "counter",
        });
    }

    /// <summary>The value tween's update callback.</summary>
    void ShowCount(float value)
    {
        UpdateCalls++;
        LastValue = value;
        Counter.Text = ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
        var s = BarFill.LocalScale;
        BarFill.LocalScale = new Vector3(Math.Clamp(value / 100f, 0.001f, 1f), s.Y, s.Z);
        if (LogLines.Length > 0)
            LogLines[0].Text = $"OnUpdate  ShowCount({value.ToString("0.0", CultureInfo.InvariantCulture)})   × {UpdateCalls}";
    }

    /// <summary>The value tween's completion: the block's first motion, a move by along x.</summary>
    void CountDone(string name)
    {
        Note(nameof(CountDone), name);
        Engine.Tweens.Run(TweenRequest.MoveBy(Block, x: 4) with
        {
            Duration = StepTime,
            Ease = Ease.OutCubic,
            OnComplete = nameof(StepDone),
            OnCompleteArgument = 1,
            CallbackTarget = Object,
        });
    }

    /// <summary>A motion's completion; <paramref name="step"/> is the motion that ended. Starts the next one.</summary>
    void StepDone(int step)
    {
        Note(nameof(StepDone), step);
        var t = Engine.Tweens;
        switch (step)
        {
            case 1:
                t.Run(TweenRequest.RotateTo(Block, z: 180) with
                {
                    Duration = StepTime, Ease = Ease.InOutBack, OnComplete = nameof(StepDone), OnCompleteArgument = 2, CallbackTarget = Object,
                });
                break;
            case 2:
                // The half turn left the block upside down: its own up now points down the screen.
                t.Run(TweenRequest.MoveAdd(Block, y: 2.2f) with
                {
                    Duration = StepTime, Ease = Ease.OutBounce, OnComplete = nameof(StepDone), OnCompleteArgument = 3, CallbackTarget = Object,
                });
                break;
            default:
                Write("chain done");
                break;
        }
    }

    void Note(string callback, object argument)
    {
        Fired.Add((callback, argument, Time.Now));
        string shown = argument is string s ? $"\"{s}\"" : Convert.ToString(argument, CultureInfo.InvariantCulture)!;
        Write($"OnComplete  {callback}({shown})");
    }

    void Write(string text)
    {
        if (nextLine >= LogLines.Length) return;
        string at = (Time.Now - runStart).ToString("0.00", CultureInfo.InvariantCulture);
        LogLines[nextLine++].Text = $"{at} s   {text}";
    }
}

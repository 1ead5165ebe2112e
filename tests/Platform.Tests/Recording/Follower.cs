using System.Numerics;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Recording;

/// <summary>Follows the pointer while the primary button is held, jitters by the run's random numbers, shows or
/// hides its child on Space, counts clicks into a stored setting, and every 50 frames asks "outside" (a worker
/// thread) for a text that it stores when it comes back.</summary>
internal sealed class Follower : Behaviour
{
    public Func<int, string>? Outside;
    int asked;

    /// <summary>Answers that have come back from the worker threads so far.</summary>
    public int Answered;

    /// <summary>Questions asked so far.</summary>
    public int Asked => asked;

    protected internal override void OnFrame()
    {
        if (Input.PrimaryHeld) Object.Position = new Vector3(Input.PointerPosition.X / 100f, 0, Input.PointerPosition.Y / 100f);
        Object.Position += new Vector3(Random.Range(-1f, 1f) * 0.001f, 0, 0);
        if (Input.KeyPressed(Key.Space)) { var c = Object.GetChild(0); c.SetActive(!c.ActiveSelf); }
        if (Input.PrimaryPressed)
        {
            Settings.SetInt("clicks", Settings.GetInt("clicks") + 1);
            Engine.Find("Counter")!.Get<TextLabel>()!.Text = $"Clicks: {Settings.GetInt("clicks")}";
            // A spark that lives a few frames, between two checks.
            Engine.CreateObject("Spark").Destroy(0.05f);
        }
        var pad = Input.Gamepad;
        if (pad.Connected) Object.Position += new Vector3(pad.LeftStick.X, pad.RightTrigger, pad.LeftStick.Y) * 0.01f;
        if (Input.GamepadPressed(GamepadButton.South)) Settings.SetInt("pad presses", Settings.GetInt("pad presses") + 1);
        if (Input.FocusChanged && !Input.Focused) Settings.SetInt("focus lost", Settings.GetInt("focus lost") + 1);
        if (Time.FrameCount % 70 == 20) Engine.Outside.Check(OutsideKind.AdEvent, "loaded", 1); // as a simulated ad network does
        if (Outside is { } ask && Time.FrameCount % 50 == 10)
        {
            int n = ++asked;
            var door = Engine.Outside;
            int op = door.OpenOperation(OutsideKind.HttpPost, "question " + n, r => Settings.SetText("answer", r.Text));
            if (!door.Replaying) ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(n % 3); door.Arrive(op, new OutsideResult(200, 1, ask(n))); Interlocked.Increment(ref Answered); });
        }
    }
}

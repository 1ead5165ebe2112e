namespace SkyEscort.Platform.Hosting;

/// <summary>
/// Runs scenes frame by frame with a fixed frame time, drawing nothing, as fast as the machine allows: the
/// window-less command line and the difficulty table run on it, and the tests' host derives from it. Its engine is
/// started on options made elsewhere (<see cref="GameHost.Start"/>): their screen, sound and log, and input from
/// <see cref="GameHost.InputSource"/>.
/// </summary>
public class HeadlessHost : GameHost
{
    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public override float NextFrameSeconds() => FrameTime;

    /// <summary>Loads a scene by name or index and builds it at once.</summary>
    public HeadlessHost Load(string nameOrIndex)
    {
        Engine.LoadScene(nameOrIndex);
        Engine.LoadRequestedScene();
        return this;
    }

    public HeadlessHost Load(int index)
    {
        Engine.LoadScene(index);
        Engine.LoadRequestedScene();
        return this;
    }

    /// <summary>Runs n frames.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of frame time have passed.</summary>
    public void Seconds(float realSeconds)
    {
        int n = (int)MathF.Round(realSeconds / FrameTime);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}

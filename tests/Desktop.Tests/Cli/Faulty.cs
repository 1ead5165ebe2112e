using System.Numerics;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>Moves a little every frame and throws in frame 30.</summary>
internal sealed class Faulty : Behaviour
{
    protected override void OnFrame()
    {
        Object.Position += new Vector3(Random.Range(0f, 0.01f), 0, 0);
        if (Time.FrameCount == 30) throw new InvalidOperationException("a fault of the game's code");
    }
}

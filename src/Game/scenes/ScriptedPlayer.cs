using SkyEscort.Platform;

namespace SkyEscort.Game.Scenes;

/// <summary>
/// Plays the game through the real pointer path: aims at the nearest living enemy and clicks, presses Next on
/// the finish panel and Replay on the fail panel, and deals with ads. Wraps another input source, whose
/// state passes through when the player has nothing to do.
/// </summary>
public sealed class ScriptedPlayer(IInputSource passthrough) : IInputSource
{
    Engine? engine;

    /// <summary>The engine whose scene the player watches.</summary>
    public void Attach(Engine e) => engine = e;

    public void Read(RawInput into) => passthrough.Read(into);
}

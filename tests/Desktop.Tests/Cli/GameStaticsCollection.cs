namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>Tests that play the game's own scenes in this process run alone: its behaviours share static flags
/// (the level's result, the shared HUD) that a level played at the same time by another test would change.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game statics";
}

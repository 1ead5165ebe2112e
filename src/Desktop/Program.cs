using SkyEscort.Game.Scenes;

namespace SkyEscort.Desktop;

/// <summary>The game's entry point: the command line decides what runs.</summary>
internal static class Program
{
    static int Main(string[] args)
    {
        // The scene catalog (a look over the game's types) is gathered on another core while the command line is
        // built and read: the two are the largest parts of a start before the engine.
        var scenes = Task.Run(SceneCatalog.Create);
        return CommandLine.Invoke(args, o => GameLauncher.Run(o, scenes.GetAwaiter().GetResult()));
    }
}

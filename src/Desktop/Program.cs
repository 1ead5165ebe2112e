using SkyEscort.Game.Scenes;
using SkyEscort.Desktop.Cli;
using SkyEscort.Desktop.Native;

namespace SkyEscort.Desktop;

/// <summary>The game's entry point: the command line decides what runs.</summary>
internal static class Program
{
    static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return CommandLine.Invoke(args, o => GameLauncher.Run(o, SceneCatalog.Create()));
    }
}

namespace SkyEscort.Desktop;

/// <summary>The game's entry point: the command line decides what runs.</summary>
internal static class Program
{
    static int Main(string[] args) => CommandLine.Build(GameLauncher.Run).Parse(args).Invoke();
}

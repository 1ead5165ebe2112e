using System.Reflection;

namespace SkyEscort.Game;

/// <summary>The game's version, as the build stamped it (the Version property of the repository's
/// Directory.Build.props).</summary>
public static class GameVersion
{
    public static string Text { get; } = Of(typeof(GameVersion).Assembly);

    /// <summary>An assembly's informational version without any "+build" suffix.</summary>
    public static string Of(Assembly assembly)
    {
        var v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }
}

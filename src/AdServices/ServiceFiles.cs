using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace SkyEscort.AdServices;

/// <summary>
/// The emulator's answers: one JSON file per package (the ad-unit answer) and one per application (the
/// remote-configuration values), looked up in the configuration folder first and among the built-in files
/// second. Names are checked against the form of a package identifier before any file is touched.
/// </summary>
internal sealed partial class ServiceFiles(string? configFolder)
{
    /// <summary>Package identifiers: dot-separated segments of letters, digits and underscores, the first
    /// starting with a letter (as on Android).</summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$")]
    private static partial Regex PackagePattern();

    public static bool IsPackageName(string? name) => name is { Length: <= 255 } && PackagePattern().IsMatch(name);

    /// <summary>The ad-unit answer of a package, or null when there is none.</summary>
    public JsonObject? Package(string name) => Read("packages", name);

    /// <summary>The remote-configuration document of an application, or null when there is none.</summary>
    public JsonObject? RemoteConfig(string name) => Read("remote-config", name);

    JsonObject? Read(string kind, string name)
    {
        if (!IsPackageName(name)) return null;
        string? text = null;
        if (configFolder is not null)
        {
            var path = Path.Combine(configFolder, kind, name + ".json");
            if (File.Exists(path)) text = File.ReadAllText(path);
        }
        text ??= BuiltIn(kind, name);
        if (text is null) return null;
        return JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException($"{kind}/{name}.json is not a JSON object");
    }

    static string? BuiltIn(string kind, string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"Defaults/{kind}/{name}.json");
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

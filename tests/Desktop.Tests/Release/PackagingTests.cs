/*
 * Reads the packaging files and the release script as plain text and checks that they agree; the
 * script itself is never run. Each test starts from the repository root and compares names found
 * in one file with another file or with what exists on disk. Renaming an icon, a placeholder or a
 * copied file therefore has to be done on both sides.
 */
using System.Text.RegularExpressions;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Release;

/// <summary>What tools/release puts beside the program agrees with the program and with the script.</summary>
public class PackagingTests
{
    static readonly string Root = Repository.Root;

    [Fact]
    public void The_desktop_entry_starts_the_program_with_the_shipped_icon()
    {
        var entry = File.ReadAllLines(Path.Combine(Root, "packaging", "skyescort.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Each line is split at its first equals sign, so a value may contain more of them.
        // ToDictionary throws on a repeated key, which fails the test too.
        var keys = entry.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("SkyEscort", keys["Name"]);
        Assert.Equal("SkyEscort", keys["Exec"]); // the install hint rewrites it to the unpacked program's path
        Assert.Equal("false", keys["Terminal"]);
        Assert.EndsWith(";", keys["Categories"]);
        // The icon is installed under its own name, which the entry names without the extension.
        var script = File.ReadAllText(Path.Combine(Root, "tools", "release"));
        Assert.Contains($"{keys["Icon"]}.png", script);
        Assert.True(File.Exists(Path.Combine(Root, "src", "Desktop", "Assets", $"{keys["Icon"]}.png")));
    }

    [Fact]
    public void Every_placeholder_of_the_player_readme_is_filled_by_the_release_script()
    {
        var template = File.ReadAllText(Path.Combine(Root, "packaging", "README.txt"));
        var script = File.ReadAllText(Path.Combine(Root, "tools", "release"));
        var placeholders = Regex.Matches(template, "@[A-Z]+@").Select(m => m.Value).Distinct().ToList();
        // Without this, a template in which the pattern found nothing would pass the next check.
        Assert.Contains("@VERSION@", placeholders);
        Assert.DoesNotContain(placeholders, p => !script.Contains($"\"{p}\""));
    }

    [Fact]
    public void Every_licence_file_the_script_copies_from_the_repository_exists()
    {
        var script = File.ReadAllText(Path.Combine(Root, "tools", "release"));
        // The path ends at the first space or quote, and [3..] cuts off "cp ". From "cp
        // packaging/README.txt out" it takes packaging/README.txt. A copy with an option or a
        // quote before the path is not picked up.
        var copied = Regex.Matches(script, @"cp (?:packaging|src)/[^ ""]+").Select(m => m.Value[3..]).ToList();
        Assert.NotEmpty(copied);
        foreach (var path in copied)
        {
            // A path with a wildcard has to match at least one file, since File.Exists would look
            // for a literal asterisk.
            if (path.Contains('*')) Assert.NotEmpty(Directory.GetFiles(Path.Combine(Root, Path.GetDirectoryName(path)!), Path.GetFileName(path)));
            else Assert.True(File.Exists(Path.Combine(Root, path)), $"{path} is missing");
        }
    }
}

/*
 * Guards the rule that X11 and ALSA libraries are loaded on Linux and nowhere else. Two theories
 * call LinuxLibraries.TryLoad with a chosen system and a fake loader that records the names it is
 * asked for, so they run the same on any machine. The last test scans the source text for library
 * names that bypass that call.
 */
using System.Text.RegularExpressions;
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Native;

namespace SkyEscort.Desktop.Tests.Release;

public class LinuxLibrariesTests
{
    [Theory]
    [InlineData(HostSystem.Windows, "libX11.so.6")]
    [InlineData(HostSystem.Windows, "libasound.so.2")]
    [InlineData(HostSystem.MacOS, "libX11.so.6")]
    [InlineData(HostSystem.MacOS, "libXi.so.6")]
    [InlineData(HostSystem.MacOS, "libasound.so.2")]
    public void Outside_linux_no_system_library_is_even_tried(HostSystem system, string name)
    {
        var tried = new List<string>();
        // The fake loader would succeed with 42, so a false result, a zero handle and an empty
        // list together show that the system check came before any load.
        Assert.False(LinuxLibraries.TryLoad(name, out var handle, system, n => { tried.Add(n); return 42; }));
        Assert.Equal(0, handle);
        Assert.Empty(tried);
    }

    [Theory]
    [InlineData(42, true)]
    [InlineData(0, false)]
    public void On_linux_the_library_is_loaded_and_a_failure_is_reported(int loaded, bool expected)
    {
        var tried = new List<string>();
        // The loader's return value becomes the handle, and zero counts as a failed load.
        Assert.Equal(expected, LinuxLibraries.TryLoad("libasound.so.2", out var handle, HostSystem.Linux, n => { tried.Add(n); return loaded; }));
        Assert.Equal(loaded, handle);
        Assert.Equal(["libasound.so.2"], tried);
    }

    [Fact]
    public void The_x11_and_alsa_libraries_are_named_only_in_loads_through_the_linux_guard()
    {
        var root = Repository.Root;
        // The word boundary keeps longer names out: "libXi.so.6" matches, "libXinerama.so.1" does
        // not.
        var named = new Regex(@"""lib(X11|Xi|Xext|Xrandr|asound)\b[^""]*""");
        var sep = Path.DirectorySeparatorChar;
        // The check goes line by line, so the quoted name and the TryLoad call must stand on the
        // same line. A call wrapped over two lines is reported.
        var offenders = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}bin{sep}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: f, Line: i + 1, Text: line)))
            .Where(l => named.IsMatch(l.Text) && !l.Text.Contains("LinuxLibraries.TryLoad("))
            .Select(l => $"{Path.GetRelativePath(root, l.File)}:{l.Line}")
            .ToList();
        Assert.Empty(offenders);
    }
}

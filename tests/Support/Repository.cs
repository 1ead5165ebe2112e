namespace SkyEscort.Tests.Support;

/// <summary>The source tree the tests were built from.</summary>
public static class Repository
{
    /// <summary>The folder holding SkyEscort.slnx, above the test's own folder.</summary>
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SkyEscort.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository root above the tests");
    }
}

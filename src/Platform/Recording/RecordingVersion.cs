namespace SkyEscort.Platform.Recording;

/// <summary>The version a recording is checked against: one game version replays only its own recordings.</summary>
public static class RecordingVersion
{
    /// <summary>The game's version (the product's informational version, without build metadata).</summary>
    public static string Current { get; } = Read();

    /// <summary>The identity of a build: a hash of the identifiers the compiler gives each of the game's
    /// assemblies (the same sources and compiler give the same one; any change of code gives another). Where the
    /// runtime keeps no such identifiers (a program compiled ahead of time), the hash of the program file.</summary>
    public static string BuildOf(params System.Reflection.Assembly[] assemblies)
    {
        ulong h = Fnv.Start;
        try
        {
            foreach (var a in assemblies.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
            {
                h = Fnv.Add(h, a.GetName().Name ?? "");
                h = Fnv.Add(h, a.ManifestModule.ModuleVersionId.ToString("N"));
            }
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            h = Fnv.Start;
            if (Environment.ProcessPath is { } exe)
            {
                try
                {
                    using var f = File.OpenRead(exe);
                    var buffer = new byte[1 << 16];
                    int n;
                    while ((n = f.Read(buffer)) > 0) for (int i = 0; i < n; i++) h = (h ^ buffer[i]) * 1099511628211UL;
                }
                catch (IOException) { }
            }
        }
        return Fnv.Finish(h).ToString("x8");
    }

    static string Read()
    {
        var asm = typeof(RecordingVersion).Assembly;
        var info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        info ??= asm.GetName().Version?.ToString() ?? "0";
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}

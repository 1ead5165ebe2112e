using SkyEscort.Platform.Core;
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Storage;

namespace SkyEscort.Desktop.Tests.Storage;

/// <summary>A fresh folder for a test's preferences file and a log whose lines it reads; the folder goes with the test.</summary>
public abstract class PreferencesFolder : IDisposable
{
    protected string Dir { get; } = Path.Combine(Path.GetTempPath(), "skyescort-prefs-" + Guid.NewGuid().ToString("N")[..8]);
    protected PlatformLog Log { get; } = new();
    protected MemoryLogSink Lines { get; } = new();

    protected PreferencesFolder()
    {
        Directory.CreateDirectory(Dir);
        Log.Attach(Lines);
    }

    public void Dispose() => Directory.Delete(Dir, true);

    protected string PathOf => DesktopPreferences.PathIn(Dir);
}

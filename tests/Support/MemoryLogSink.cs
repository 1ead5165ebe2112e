/*
 * Collects log lines in a list behind one lock, so threads can write while a test reads, and
 * builds the views by level from a snapshot.
 */
using SkyEscort.Platform.Core;

namespace SkyEscort.Tests.Support;

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Line)> lines = [];

    public void Write(LogLevel level, string line) { lock (gate) lines.Add((level, line)); }

    /// <summary>
    /// Copies under the lock, so a caller's array stays fixed through later writes or a Clear.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (gate) return lines.ToArray(); } }
    public IReadOnlyList<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Line).ToArray();
    public IReadOnlyList<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToArray();
    public void Clear() { lock (gate) lines.Clear(); }
}


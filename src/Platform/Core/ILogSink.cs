/*
 * Takes lines from PlatformLog, which calls Write without a lock, possibly concurrently.
 */
namespace SkyEscort.Platform.Core;

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

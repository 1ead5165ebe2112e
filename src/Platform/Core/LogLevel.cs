/*
 * Sets urgency: FileLogSink writes out at once after Error, while Info may wait.
 */
namespace SkyEscort.Platform.Core;

public enum LogLevel { Info, Error }

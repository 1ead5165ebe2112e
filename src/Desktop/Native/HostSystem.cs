namespace SkyEscort.Desktop.Native;

/// <summary>The desktop systems the game is built for; their conventions differ in data folders and native
/// libraries.</summary>
public enum HostSystem { Linux, Windows, MacOS }

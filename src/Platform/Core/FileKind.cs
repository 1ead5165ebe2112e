namespace SkyEscort.Platform.Core;

/// <summary>What stands at a path of the data folder.</summary>
public enum FileKind { Unknown, Absent, Regular, Directory, Fifo, CharacterDevice, BlockDevice, Socket }

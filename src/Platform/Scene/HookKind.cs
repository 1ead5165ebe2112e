namespace SkyEscort.Platform.Scene;

/// <summary>The per-frame hooks that are dispatched from lists.</summary>
internal enum HookKind { Frame = 0, PhysicsStep = 1, LateFrame = 2, GuiPass = 3, DrawMarkers = 4 }

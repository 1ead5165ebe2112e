namespace SkyEscort.Platform.Input;

/// <summary>What a bindable key does.</summary>
public enum GameAction { Pause, Fire, Mute, VolumeDown, VolumeUp, Overlay, FullScreen, Screenshot }

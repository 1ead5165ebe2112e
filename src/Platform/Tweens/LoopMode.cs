/*
 * Tells TweenSystem.Step whether a finished leg completes, restarts or turns back.
 */
namespace SkyEscort.Platform.Tweens;

public enum LoopMode { None, Loop, PingPong }

using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Scenes;

/// <summary>One scene of the scene table: what its <see cref="GameSceneAttribute"/> says and its builder.</summary>
internal sealed record GameSceneEntry(int Index, string Name, string Hint, Action<Engine> Build);

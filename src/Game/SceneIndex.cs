namespace SkyEscort.Game;

/// <summary>The indices of the game's own scenes.</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int Gameplay = 1;
}

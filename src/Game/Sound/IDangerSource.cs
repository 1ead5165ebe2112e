namespace SkyEscort.Game.Sound;

/// <summary>Something in the scene that measures how close the danger is: the level music's tension layer follows
/// it (the HUD's threat cues are one).</summary>
public interface IDangerSource
{
    /// <summary>0 (no danger) to 1 (the runner is about to be caught).</summary>
    float Danger { get; }
}

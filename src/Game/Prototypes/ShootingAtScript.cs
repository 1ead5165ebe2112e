using SkyEscort.Platform.Scene;


namespace SkyEscort.Game.Prototypes;

/// <summary>On a press of the primary pointer button, creates a copy of <see cref="ProjectileTemplate"/> at this
/// object's position and rotation; the copy moves by itself, if at all.</summary>
public sealed class ShootingAtScript : Behaviour
{
    public Template ProjectileTemplate = null!;

    protected override void OnFrame()
    {
        if (Input.PrimaryPressed) CreateFromTemplate(ProjectileTemplate, Object.Position, Object.Rotation);
    }
}

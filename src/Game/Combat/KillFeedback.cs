using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Combat;

/// <summary>
/// How an enemy shows that a shot got it: the whole figure flashes white for <see cref="FlashSeconds"/>, a burst
/// of debris in its colours and sparks flies from where it was hit, and it settles into a dull, darkened corpse
/// (the death animation topples it). Scaled game time: a pause holds the effect.
/// </summary>
public sealed class KillFeedback : Behaviour
{
    /// <summary>How long the white flash lasts, seconds.</summary>
    public float FlashSeconds = 0.09f;

    /// <summary>How many pieces the burst throws.</summary>
    public int Pieces = 16;

    /// <summary>The colour of the burst's pieces besides the sparks: the enemy's body colour.</summary>
    public Color DebrisColor = new(0.55f, 0.1f, 0.12f);

    ShapeRenderer[] renderers = [];
    Color[] colors = [];
    bool[] unlit = [];
    float flashLeft = -1;

    /// <summary>True once the enemy has been hit.</summary>
    public bool WasHit { get; private set; }

    /// <summary>The shot reached the enemy at <paramref name="at"/> (world): flash, burst, and dull the body.</summary>
    public void Hit(Vector3 at)
    {
        if (WasHit) return;
        WasHit = true;
        renderers = Object.GetInDescendants<ShapeRenderer>().ToArray();
        colors = new Color[renderers.Length];
        unlit = new bool[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            colors[i] = renderers[i].Color;
            unlit[i] = renderers[i].Material.Unlit;
            renderers[i].Material.Unlit = true;
            renderers[i].Color = Color.White;
        }
        flashLeft = FlashSeconds;

        var burst = Engine.CreateObject("KillBurst");
        burst.Position = at;
        float floor = Object.Position.Y;   // the enemy stands on the ground
        burst.Add<DebrisBurst>(b => { b.Count = Pieces; b.Debris = DebrisColor; b.Floor = floor; });
    }

    protected override void OnFrame()
    {
        if (flashLeft < 0) return;
        flashLeft -= Time.Delta;
        if (flashLeft >= 0) return;
        // The corpse: the figure's own colours, darkened and greyed so it no longer reads as a threat.
        for (int i = 0; i < renderers.Length; i++)
        {
            var c = colors[i];
            float grey = (c.R + c.G + c.B) / 3;
            renderers[i].Material.Unlit = false;
            renderers[i].Color = new Color((c.R * 0.4f + grey * 0.6f) * 0.55f, (c.G * 0.4f + grey * 0.6f) * 0.55f, (c.B * 0.4f + grey * 0.6f) * 0.55f, c.A);
        }
    }
}

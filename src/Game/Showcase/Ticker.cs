using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Game.Showcase;

/// <summary>A ticker jolted by the bolt's slam: a punch about its own y axis and a squeak.</summary>
public sealed class Ticker : Behaviour
{
    public SoundClip squeak = null!;

    /// <summary>Jolts the ticker by <paramref name="amount"/> degrees; reached by the message "Slam".</summary>
    public void Slam(int amount)
    {
        var t = Engine.Tweens;
        t.Run(TweenRequest.PunchRotation(Object, y: amount) with { Duration = 2f });
        t.Run(TweenRequest.Stab(Object, squeak) with { Pitch = Random.Range(0.9f, 1f), Volume = Random.Range(0.5f, 1f) });
    }
}

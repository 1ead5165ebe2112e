using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tweens;

/// <summary>One colour-carrying component a colour tween acts on, with its start and goal colours.</summary>
internal struct ColorSlot
{
    public Component Owner;
    public IColorTarget Target;
    public Color Start;
    public Color End;
}

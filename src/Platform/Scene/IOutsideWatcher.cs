namespace SkyEscort.Platform.Scene;

/// <summary>Sees every outside result the moment the engine takes it (a recorder).</summary>
public interface IOutsideWatcher
{
    void Took(in OutsideEvent e);
}

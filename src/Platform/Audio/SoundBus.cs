namespace SkyEscort.Platform.Audio;

/// <summary>Which of the mixer's two volumes a sound plays under, beneath the master volume.</summary>
public enum SoundBus
{
    Effects,
    Music,
}

namespace SkyEscort.Platform.Audio;

/// <summary>A sound clip: mono float samples from −1 to 1 at a sample rate. A clip made from a function computes
/// its samples the first time they are read, so a run that plays nothing audible (headless) never makes them.</summary>
public sealed class SoundClip
{
    float[]? samples;
    Func<float[]>? make;
    readonly Lock making = new();

    public SoundClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public SoundClip(string name, Func<float[]> make, int sampleRate = 22050)
    {
        Name = name;
        this.make = make;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => Volatile.Read(ref samples) ?? Make();
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;

    float[] Make()
    {
        lock (making)
        {
            if (samples is null)
            {
                Volatile.Write(ref samples, make!());
                make = null;
            }
            return samples;
        }
    }
}

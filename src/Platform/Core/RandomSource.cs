namespace SkyEscort.Platform.Core;

/// <summary>The one seedable source of random numbers of a run.</summary>
public sealed class RandomSource
{
    Random random;

    public RandomSource(int? seed = null) { random = seed is { } s ? new Random(s) : new Random(); }

    /// <summary>A uniform integer in [min, max): the upper end is excluded. Returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble is in [0, 1); scaling by (2^53 + 1) / 2^53 and clamping lets 1 itself occur.
        double u = Math.Min(1.0, random.NextDouble() * (1.0 + 1.0 / (1L << 53)));
        return (float)(min + (max - min) * u);
    }

    /// <summary>A uniform double in [0, 1).</summary>
    public double NextDouble() => random.NextDouble();
}

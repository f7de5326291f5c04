namespace Pawlish.Engine;

/// <summary>Random draws as the game speaks of them.</summary>
public interface IRandom
{
    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/> − 1; the upper bound is excluded. Returns <paramref name="min"/> when the range is empty.</summary>
    int Range(int min, int max);

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    float Range(float min, float max);
}

// This is the one place the system's random generator is used; everything else draws through IRandom.
#pragma warning disable RS0030

/// <summary>A seeded random source: the same seed gives the same game.</summary>
public sealed class SeededRandom(int seed) : IRandom
{
    // 2^24 steps keep every float of the unit interval reachable, both ends included.
    private const int RealSteps = 1 << 24;
    private readonly Random random = new(seed);

    public SeededRandom()
        : this(Environment.TickCount)
    {
    }

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Range(float min, float max)
    {
        var t = random.Next(0, RealSteps + 1) / (float)RealSteps;
        return min + ((max - min) * t);
    }
}

#pragma warning restore RS0030

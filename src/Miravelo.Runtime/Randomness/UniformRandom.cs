namespace Miravelo.Runtime.Randomness;

/// <summary>A uniform random source: the draws the game makes through <see cref="UniformRandom"/>.</summary>
public interface IUniformSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>An integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
}

public sealed class SystemUniformSource : IUniformSource
{
    private readonly Random _random;

    public SystemUniformSource() : this(new Random()) { }
    public SystemUniformSource(int seed) : this(new Random(seed)) { }
    public SystemUniformSource(Random random) => _random = random;

    // 2^24 + 1 buckets so that 1.0 itself can come out, as the platform's value did.
    public float Value() => _random.Next(16777217) / 16777216f;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * Value();
}

/// <summary>
/// The process-wide uniform source of the game's draws. Tests replace <see cref="Source"/> with a seeded
/// or scripted one to pin a whole round down.
/// </summary>
public static class UniformRandom
{
    public static IUniformSource Source { get; set; } = new SystemUniformSource();

    public static float Value => Source.Value();

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);
}

/// <summary>The process-wide general generator used for shuffling card numbers; replaceable by tests.</summary>
public static class GeneralRandom
{
    public static Random Instance { get; set; } = new Random();
}

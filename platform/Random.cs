/*
 * Draws integers from a half-open range, repeatably when given a seed.
 */
namespace Varnel.Platform;

public interface IRandom
{
    /// <summary>An integer in [min, max).</summary>
    int Range(int min, int max);
}

public sealed class SystemRandom(int? seed = null) : IRandom
{
    readonly Random _r = seed is { } s ? new Random(s) : new Random();
    /// <summary>
    /// A reversed range gives min, as (5, 3) gives 5, where Next would throw.
    /// </summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
}

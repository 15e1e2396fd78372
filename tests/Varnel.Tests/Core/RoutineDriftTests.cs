using System.Collections;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class RoutineDriftTests
{
    /// <summary>Ten waits of 0.1 s and one of 1 s: their due times, not the late frames, set the pace.</summary>
    static IEnumerator Chain(Game game, List<double> times)
    {
        for (var i = 0; i < 10; i++) { yield return new WaitForSeconds(0.1f); times.Add(game.Time); }
        yield return new WaitForSeconds(1f);
        times.Add(game.Time);
    }

    [Theory]
    [InlineData(1 / 144.0, 0.0)]
    [InlineData(1 / 60.0, 0.0)]
    [InlineData(1 / 144.0, 0.002)]
    [InlineData(1 / 60.0, 0.002)]
    [InlineData(0.037, 0.0)]
    public void A_chain_of_waits_ends_within_one_frame_of_the_sum_of_its_waits(double frame, double jitter)
    {
        Blank owner = null!;
        var w = new World(s => owner = s.Root("O").AddComponent<Blank>());
        var random = new Random(7);
        var times = new List<double>();
        var start = w.Game.Time;
        owner.StartRoutine(Chain(w.Game, times));
        var longest = 0.0;
        while (times.Count < 11)
        {
            var dt = frame + (random.NextDouble() * 2 - 1) * jitter;
            longest = Math.Max(longest, dt);
            w.Game.Step((float)dt);
        }
        var took = times[^1] - start;
        Assert.InRange(took, 2.0 - 1e-6, 2.0 + longest + 1e-6);
        // Each resumption is at most one frame after its own due time.
        for (var i = 0; i < 10; i++) Assert.InRange(times[i] - start, 0.1 * (i + 1) - 1e-6, 0.1 * (i + 1) + longest + 1e-6);
    }
}

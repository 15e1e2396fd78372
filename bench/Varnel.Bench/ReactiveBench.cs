using BenchmarkDotNet.Attributes;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>What one change of a reactive value costs: the ball publishes its position and its roll time every rolling frame.</summary>
[MemoryDiagnoser]
public class ReactiveBench
{
    readonly ReactiveValue<float> _value = new(0);
    float _sum, _next;
    bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        // Three listeners of the shapes the wheel uses: a filter that rarely passes, a plain copy and a sum.
        _value.Where(static v => v == 0).Subscribe(_ => _sum -= 1);
        _value.Subscribe(v => _next = v);
        _value.Subscribe(v => _sum += v);
    }

    [Benchmark(Description = "Reactive assignment, 3 subscribers")]
    public float Assign()
    {
        // A different value every call, so every call notifies.
        _flip = !_flip;
        _value.Value = _flip ? 1f : 2f;
        return _sum + _next;
    }
}

using Varnel.Platform;

namespace Varnel.Tests.Support;

/// <summary>A clock that shows what the test set.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}

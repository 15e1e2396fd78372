namespace Varnel.Platform;

/// <summary>Local date and time; injectable so tests can fix the clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

namespace Varnel.Platform;

/// <summary>The log that component messages go to; lines are written as given.</summary>
public interface ILog
{
    void Info(string line);
    void Warn(string line);
    void Error(string line);
}

/// <summary>Local date and time; injectable so tests can fix the clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}

public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}

public interface IRandom
{
    /// <summary>An integer in [min, max).</summary>
    int Range(int min, int max);
}

public sealed class SystemRandom(int? seed = null) : IRandom
{
    readonly Random _r = seed is { } s ? new Random(s) : new Random();
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);
}

/// <summary>Collects log lines in memory and forwards them; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLog(ILog? next = null) : ILog
{
    readonly List<string> _lines = [];
    public IReadOnlyList<string> Lines => _lines;
    public void Info(string line) { _lines.Add(line); next?.Info(line); }
    public void Warn(string line) { _lines.Add(line); next?.Warn(line); }
    public void Error(string line) { _lines.Add(line); next?.Error(line); }
}

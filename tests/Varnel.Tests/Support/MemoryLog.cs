using Varnel.Platform;

namespace Varnel.Tests.Support;

/// <summary>Collects log lines in memory and forwards them; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLog(ILog? next = null) : ILog
{
    readonly List<string> _lines = [];
    public IReadOnlyList<string> Lines => _lines;
    public void Info(string line) { _lines.Add(line); next?.Info(line); }
    public void Warn(string line) { _lines.Add(line); next?.Warn(line); }
    public void Error(string line) { _lines.Add(line); next?.Error(line); }
}

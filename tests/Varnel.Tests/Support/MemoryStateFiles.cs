using System.Text;
using Varnel.Platform;

namespace Varnel.Tests.Support;

/// <summary>The system's small files in memory: reads complete at once (handed back at the next frame), writes land at once.</summary>
public sealed class MemoryStateFiles : IStateFiles
{
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
    public int Writes { get; private set; }

    public Task<string?> ReadAsync(string name, int maxBytes) =>
        Task.FromResult(Files.TryGetValue(name, out var text) && Encoding.UTF8.GetByteCount(text) <= maxBytes ? text : null);

    public void Write(string name, string? text)
    {
        Writes++;
        if (text == null) Files.Remove(name);
        else Files[name] = text;
    }
}

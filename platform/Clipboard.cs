/*
 * Clipboard text behind an interface, with an implementation that keeps it in memory.
 */
namespace Varnel.Platform;

public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

public sealed class MemoryClipboard : IClipboard
{
    /// <summary>
    /// Null until first set; both methods share it.
    /// </summary>
    public string? Text { get; set; }
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}

using Varnel.Platform;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// A running command's lines on their way from its worker to the screen: gathered under a lock and handed to the
/// main thread in one batch a frame, however fast they come. What waits is bounded like the screen itself (the
/// oldest go first), so a command writing without end holds memory no longer than the screen keeps.
/// </summary>
public sealed class OutputPipe(MainThread main, Action<List<OutputLine>> deliver) : IShellOutput
{
    readonly Lock _lock = new();
    List<OutputLine> _pending = [];
    long _chars;
    bool _posted, _closed;

    public void Write(OutputLine line)
    {
        lock (_lock)
        {
            if (_closed) return;
            _pending.Add(line);
            _chars += line.Text.Length + 1;
            if (_pending.Count > 2 * Scrollback.MaxLines || _chars > 2L * Scrollback.MaxChars) Shed();
            if (_posted) return;
            _posted = true;
        }
        main.Post(Drain);
    }

    // Only what the screen would keep of it.
    void Shed()
    {
        var drop = 0;
        while (drop < _pending.Count - 1 && (_pending.Count - drop > Scrollback.MaxLines || _chars > Scrollback.MaxChars))
            _chars -= _pending[drop++].Text.Length + 1;
        _pending.RemoveRange(0, drop);
    }

    /// <summary>Hands over what has come (main thread); also called before the command's end is shown.</summary>
    public void Drain()
    {
        List<OutputLine> batch;
        lock (_lock)
        {
            _posted = false;
            if (_closed || _pending.Count == 0) return;
            batch = _pending;
            _pending = [];
            _chars = 0;
        }
        deliver(batch);
    }

    /// <summary>Nothing more is shown: the command was stopped, or its terminal went away.</summary>
    public void Close()
    {
        lock (_lock)
        {
            _closed = true;
            _pending = [];
            _chars = 0;
        }
    }
}

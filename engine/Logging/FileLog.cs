using System.Globalization;
using System.Text;
using Varnel.Platform;

namespace Varnel.Engine.Logging;

/// <summary>
/// The program's log: every line goes to <c>&lt;dataDir&gt;/varnel.log</c> with a local timestamp and level,
/// and to standard error as written. Never throws into callers; if the file is unusable only standard error is used.
/// Safe to call from any thread.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "varnel.log";
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly object _gate = new();
    readonly TextWriter _stderr;
    readonly IClock _clock;
    readonly long _maxBytes;
    StreamWriter? _file;
    long _bytes;
    bool _disposed;

    public string FilePath { get; }

    /// <summary>Whether lines are reaching the file (false when it could not be opened or a write failed).</summary>
    public bool WritesFile
    {
        get { lock (_gate) return _file is not null; }
    }

    public FileLog(string dataDir) : this(dataDir, Console.Error, new SystemClock(), DefaultMaxBytes) { }

    /// <param name="maxBytes">Size above which the file is rotated to <c>varnel.log.1</c>, at open and while running.</param>
    public FileLog(string dataDir, TextWriter stderr, IClock clock, long maxBytes = DefaultMaxBytes)
    {
        _stderr = stderr;
        _clock = clock;
        _maxBytes = maxBytes;
        string path;
        try { path = Path.Combine(Path.GetFullPath(dataDir), FileName); }
        catch { path = Path.Combine(dataDir ?? "", FileName); }
        FilePath = path;
        lock (_gate) OpenFile(rotateIfLarge: true);
    }

    public void Info(string line) => Write("INFO", null, line);
    public void Warn(string line) => Write("WARN", "warn: ", line);
    public void Error(string line) => Write("ERROR", "error: ", line);

    void Write(string level, string? stderrPrefix, string line)
    {
        line ??= "";
        lock (_gate)
        {
            try
            {
                _stderr.WriteLine(stderrPrefix is null ? line : stderrPrefix + line);
            }
            catch
            {
                // A closed or broken stderr must not take the program down; the file still gets the line.
            }

            if (_file is null) return;
            string stamp = _clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
            // Continuation lines are indented so every record in the file still starts with a timestamp.
            string text = $"{stamp} {level} {line.ReplaceLineEndings("\n    ")}";
            try
            {
                _file.WriteLine(text);
                _bytes += Utf8.GetByteCount(text) + 1;
                if (_bytes > _maxBytes)
                {
                    _file.Dispose();
                    _file = null;
                    OpenFile(rotateIfLarge: true);
                }
            }
            catch (Exception e)
            {
                DropFile($"writing {FilePath} failed ({e.Message})");
            }
        }
    }

    void OpenFile(bool rotateIfLarge)
    {
        if (_disposed) return;
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (rotateIfLarge)
            {
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length > _maxBytes)
                    File.Move(FilePath, FilePath + ".1", overwrite: true);
            }
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _bytes = stream.Length;
            _file = new StreamWriter(stream, Utf8) { AutoFlush = true };
        }
        catch (Exception e)
        {
            DropFile($"cannot open {FilePath} ({e.Message})");
        }
    }

    void DropFile(string reason)
    {
        try { _file?.Dispose(); } catch { }
        _file = null;
        try { _stderr.WriteLine($"error: log: {reason}; logging to standard error only"); } catch { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            try { _file?.Dispose(); } catch { }
            _file = null;
        }
    }
}

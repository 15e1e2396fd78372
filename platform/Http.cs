namespace Varnel.Platform;

// Hosts supply these; tests supply fakes. Callbacks always arrive on the main thread.

/// <summary>
/// The outcome of a request: the flags a caller tests, then the body. <paramref name="TooLarge"/>: the answer was
/// longer than the caller allowed (after decompression) and was dropped unread; the text is then empty.
/// </summary>
public readonly record struct HttpResult(bool NetworkError, bool HttpError, int Status, string Text, string Error, bool TooLarge = false);

/// <summary>HTTP requests run in the background; the result completes on the main thread.</summary>
public interface IHttp
{
    /// <summary>The most an answer may hold when the caller names no limit.</summary>
    public const int DefaultMaxBytes = 1024 * 1024;

    /// <summary>
    /// GETs <paramref name="url"/> and buffers the body as text, reading at most <paramref name="maxBytes"/> of it
    /// (decompressed): a longer answer is dropped as soon as it is known to be longer.
    /// </summary>
    Pending<HttpResult> Get(string url, int maxBytes = DefaultMaxBytes);
}

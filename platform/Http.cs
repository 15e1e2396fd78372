namespace Varnel.Platform;

// Hosts supply these; tests supply fakes. Callbacks always arrive on the main thread.

/// <summary>The outcome of a request: the flags a caller tests, then the body.</summary>
public readonly record struct HttpResult(bool NetworkError, bool HttpError, int Status, string Text, string Error);

/// <summary>HTTP requests run in the background; the result completes on the main thread.</summary>
public interface IHttp
{
    /// <summary>GETs <paramref name="url"/> and buffers the whole body as text.</summary>
    Pending<HttpResult> Get(string url);
}

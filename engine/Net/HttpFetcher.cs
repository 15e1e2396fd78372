using System.Net.Http.Headers;
using System.Text;
using Varnel.Platform;

namespace Varnel.Engine.Net;

/// <summary>
/// HTTP GETs in the background with one shared client; the outcome completes on the main thread. A request that
/// never got an answer is a network error; an answer of 400 or above is an HTTP error with its body. Every answer
/// is treated as hostile: it is read to the caller's limit (<see cref="IHttp.DefaultMaxBytes"/> when it names none),
/// counted after decompression, and a longer one is dropped as soon as its size (told or read) passes the limit; a
/// request takes at most <see cref="Timeout"/>.
/// </summary>
public sealed class HttpFetcher : IHttp, IDisposable
{
    internal static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    readonly MainThread _main;
    readonly HttpClient _client;

    public HttpFetcher(MainThread main, HttpMessageHandler? handler = null)
    {
        _main = main;
        _client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            MaxResponseHeadersLength = 64,
            MaxAutomaticRedirections = 5,
        })
        { Timeout = Timeout };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Varnel", "1.0"));
    }

    public Pending<HttpResult> Get(string url, int maxBytes = IHttp.DefaultMaxBytes) => _main.Track(Fetch(url, Math.Max(0, maxBytes)));

    async Task<HttpResult> Fetch(string url, int maxBytes)
    {
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var failed = status >= 400;
            var reason = failed ? $"HTTP {status} {Bounded(response.ReasonPhrase)}" : "";
            // The told length is of the bytes on the wire; a compressed body is counted again as it is read.
            if (response.Content.Headers.ContentLength > maxBytes && response.Content.Headers.ContentEncoding.Count == 0)
                return Dropped(status, failed, maxBytes, $"it says it holds {response.Content.Headers.ContentLength} bytes");
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            using var kept = new MemoryStream();
            int got;
            while ((got = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + got > maxBytes) return Dropped(status, failed, maxBytes, "it holds more");
                kept.Write(buffer, 0, got);
            }
            var text = Decode(kept.GetBuffer().AsSpan(0, (int)kept.Length), response.Content.Headers.ContentType?.CharSet);
            return new HttpResult(false, failed, status, text, reason);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException
                                      or IOException or UriFormatException or System.IO.InvalidDataException)
        {
            return new HttpResult(true, false, 0, "", Bounded(e.Message));
        }
    }

    static HttpResult Dropped(int status, bool failed, int maxBytes, string why) =>
        new(false, failed, status, "", $"the answer is larger than the {maxBytes} bytes allowed ({why}); it was dropped", TooLarge: true);

    static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(bytes);
    }

    // A reason or a message from outside may be as long as it likes: what we keep of it is not.
    static string Bounded(string? text) => LabelText.Clean(text, 200);

    public void Dispose() => _client.Dispose();
}

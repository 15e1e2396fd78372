using System.Net.Http.Headers;
using Varnel.Platform;

namespace Varnel.Engine.Net;

/// <summary>
/// HTTP GETs in the background with one shared client; the outcome completes on the main thread. A request that
/// never got an answer is a network error; an answer of 400 or above is an HTTP error with its body. What comes
/// from outside is bounded: an answer takes at most <see cref="Timeout"/> and its body at most <see cref="MaxBody"/>
/// bytes, else it counts as no answer.
/// </summary>
public sealed class HttpFetcher : IHttp, IDisposable
{
    internal static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    internal const int MaxBody = 1 << 20;

    readonly MainThread _main;
    readonly HttpClient _client;

    public HttpFetcher(MainThread main, HttpMessageHandler? handler = null)
    {
        _main = main;
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.All });
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Varnel", "1.0"));
        _client.Timeout = Timeout;
        _client.MaxResponseContentBufferSize = MaxBody;
    }

    public Pending<HttpResult> Get(string url) => _main.Track(Fetch(url));

    async Task<HttpResult> Fetch(string url)
    {
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var failed = status >= 400;
            return new HttpResult(false, failed, status, text, failed ? $"HTTP {status} {response.ReasonPhrase}" : "");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException or UriFormatException)
        {
            return new HttpResult(true, false, 0, "", e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}

using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varnel.Tests.Support;

/// <summary>
/// A small web server on the loopback for the tests that fetch: pages with links, JSON answers given in turn,
/// redirects, a slow page, a 404. It writes down the address of every request.
/// </summary>
public sealed class LocalServer : IDisposable
{
    sealed class Route(string type, (int Status, string Body)[] answers, int delayMs, string? location, Func<HttpListenerResponse, Task>? write = null)
    {
        public Func<HttpListenerResponse, Task>? Write => write;
        int _served;
        public string Type => type;
        public int DelayMs => delayMs;
        public string? Location => location;

        /// <summary>The next of the answers, the last one again when they run out.</summary>
        public (int Status, string Body) Next() => answers[Math.Min(Interlocked.Increment(ref _served), answers.Length) - 1];
    }

    HttpListener _listener = new();
    readonly Dictionary<string, Route> _routes = new(StringComparer.Ordinal);
    readonly List<string> _asked = [];

    public LocalServer()
    {
        // A free port can be taken by another test between finding it and listening on it: try another.
        for (var attempt = 0; ; attempt++)
        {
            Base = $"http://127.0.0.1:{FreePort()}";
            _listener.Prefixes.Add(Base + "/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 20)
            {
                // A listener that failed to start is of no further use.
                _listener.Close();
                _listener = new HttpListener();
            }
        }
        _ = Task.Run(Serve);
    }

    public string Base { get; private set; } = "";
    public string this[string path] => Base + path;

    /// <summary>The path (and query) of every request so far, in the order they came.</summary>
    public IReadOnlyList<string> Asked { get { lock (_asked) return [.. _asked]; } }

    public LocalServer Page(string path, string html, int status = 200, int delayMs = 0) =>
        Add(path, new Route("text/html; charset=utf-8", [(status, html)], delayMs, null));

    public LocalServer Redirect(string path, string to) => Add(path, new Route("text/plain", [(302, "")], 0, to));

    /// <summary>JSON at <paramref name="path"/>: each request gets the next of the answers, the last one again when they run out.</summary>
    public LocalServer Json(string path, params (int Status, string Body)[] answers) =>
        Add(path, new Route("application/json; charset=utf-8", answers, 0, null));

    /// <summary>An answer written by <paramref name="write"/> itself: its headers, its length, its body as it likes (a hostile server).</summary>
    public LocalServer Raw(string path, Func<HttpListenerResponse, Task> write) => Add(path, new Route("", [(200, "")], 0, null, write));

    LocalServer Add(string path, Route route)
    {
        lock (_routes) _routes[path] = route;
        return this;
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// An address where nothing listens: a port below the range the system hands out for port 0, where every test
    /// server binds, found refused once. A port just given back was now and then taken by a server another test
    /// started (a socket kept bound does not hold a port against a listener that reuses addresses).
    /// </summary>
    public static string Refused() => $"http://127.0.0.1:{NeverListening.Value}";

    static readonly Lazy<int> NeverListening = new(() =>
    {
        for (var port = 20_000; port < 20_200; port++)
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try { probe.Connect(IPAddress.Loopback, port); }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused) { return port; }
        }
        throw new InvalidOperationException("every port from 20000 to 20199 answers here");
    });

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                lock (_asked) _asked.Add(ctx.Request.RawUrl ?? "");
                Route? route;
                lock (_routes) _routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out route);
                var (status, body) = route?.Next() ?? (404, "<h1>Not here</h1>");
                if (route?.DelayMs > 0) await Task.Delay(route.DelayMs);
                try
                {
                    if (route?.Write is { } write)
                    {
                        await write(ctx.Response);
                        ctx.Response.Close();
                        return;
                    }
                    ctx.Response.StatusCode = status;
                    ctx.Response.ContentType = route?.Type ?? "text/html";
                    ctx.Response.Headers["Cache-Control"] = "no-store";
                    if (route?.Location != null) ctx.Response.RedirectLocation = route.Location;
                    var bytes = Encoding.UTF8.GetBytes(body);
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception) { }
            });
        }
    }

    public void Dispose()
    {
        // Closing can trip over the port being taken again by another test's server; the test is over either way.
        try { _listener.Stop(); _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException) { }
    }
}

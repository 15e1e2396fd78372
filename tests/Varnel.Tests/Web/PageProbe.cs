using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Varnel.Engine.Web;

namespace Varnel.Tests.Web;

/// <summary>
/// Reads a page of Varnel's browser from outside, over the browser's DevTools port: Varnel itself drives the
/// browser through a pipe, so the tests start it through a wrapper that opens a port too.
/// </summary>
public sealed class PageProbe(string profileDir)
{
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>A program that starts the browser as Varnel asks, with a DevTools port of its own choosing.</summary>
    public static string Wrapper(string dir)
    {
        var file = Path.Combine(dir, "chromium-with-port");
        File.WriteAllText(file, $"#!/bin/sh\nexec \"{ChromiumBrowser.Find()}\" --remote-debugging-port=0 \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return file;
    }

    string? Port()
    {
        try { return File.ReadAllLines(Path.Combine(profileDir, "DevToolsActivePort")).FirstOrDefault(); }
        catch (IOException) { return null; }
    }

    /// <summary>The addresses of the pages open now.</summary>
    public List<(string Url, string Socket)> Pages()
    {
        var port = Port();
        if (port == null) return [];
        try
        {
            using var json = JsonDocument.Parse(Http.GetStringAsync($"http://127.0.0.1:{port}/json/list").Result);
            return json.RootElement.EnumerateArray()
                .Where(t => t.GetProperty("type").GetString() == "page")
                .Select(t => (t.GetProperty("url").GetString() ?? "", t.GetProperty("webSocketDebuggerUrl").GetString() ?? ""))
                .ToList();
        }
        catch (AggregateException) { return []; }
    }

    /// <summary>The value of <paramref name="expression"/> in the first page whose address contains <paramref name="urlPart"/>, or null.</summary>
    public string? Evaluate(string urlPart, string expression)
    {
        var page = Pages().FirstOrDefault(p => p.Url.Contains(urlPart, StringComparison.Ordinal));
        if (page.Socket is not { Length: > 0 }) return null;
        try
        {
            using var ws = new ClientWebSocket();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            ws.ConnectAsync(new Uri(page.Socket), cts.Token).Wait();
            var ask = JsonSerializer.Serialize(new { id = 1, method = "Runtime.evaluate", @params = new { expression, returnByValue = true } });
            ws.SendAsync(Encoding.UTF8.GetBytes(ask), WebSocketMessageType.Text, true, cts.Token).Wait();
            var buffer = new byte[1 << 16];
            while (true)
            {
                var text = new StringBuilder();
                WebSocketReceiveResult r;
                do
                {
                    r = ws.ReceiveAsync(buffer, cts.Token).Result;
                    text.Append(Encoding.UTF8.GetString(buffer, 0, r.Count));
                } while (!r.EndOfMessage);
                using var answer = JsonDocument.Parse(text.ToString());
                if (!answer.RootElement.TryGetProperty("id", out var id) || id.GetInt32() != 1) continue;
                // A page between two documents answers with an error rather than a result: no value yet.
                return answer.RootElement.TryGetProperty("result", out var result) && result.TryGetProperty("result", out var value)
                    && value.TryGetProperty("value", out var v) ? v.ToString() : null;
            }
        }
        catch (AggregateException) { return null; }
    }
}

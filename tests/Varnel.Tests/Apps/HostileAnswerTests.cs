/*
 * Feeds the location lookup answers that are too large or carry control characters, and checks
 * what reaches the label, the log and memory. Write produces the oversized bodies on a local
 * server, and LocationTests.Lookup and Answered run the lookup against it through the real client.
 * Endless and Answering replace the network altogether, so that the bytes the fetcher takes from a
 * body can be counted. The remaining tests send small, valid JSON and look only at the text shown.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Varnel.App.Apps.Network;

namespace Varnel.Tests.Apps;

/// <summary>The location service's answer taken as hostile: read to a limit, its text cleaned before it is shown.</summary>
public class HostileAnswerTests
{
    public enum Answer { DeclaredHuge, Endless, GzipBomb, LongIsp }

    /// <summary>
    /// Runs on the server's side for one request. The bodies are far larger than the limit, so the
    /// client is expected to stop listening before the larger ones have been written out.
    /// </summary>
    static async Task Write(HttpListenerResponse r, Answer answer)
    {
        r.ContentType = "application/json";
        var block = new byte[64 * 1024];
        Array.Fill(block, (byte)'A');
        switch (answer)
        {
            case Answer.DeclaredHuge:
                // Says what it holds, and holds it.
                r.ContentLength64 = 700L * 1024 * 1024;
                // 700 * 16 blocks of 64 KiB make exactly the 700 MiB declared in the header.
                for (var i = 0; i < 700 * 16; i++) await r.OutputStream.WriteAsync(block);
                break;
            case Answer.Endless:
                // Says nothing of its length and never stops on its own.
                r.SendChunked = true;
                // 100,000 blocks of 64 KiB are about 6.1 GiB. With chunked sending there is no
                // declared length to reject, so the limit has to be applied to the bytes as they
                // arrive.
                for (var i = 0; i < 100_000; i++) await r.OutputStream.WriteAsync(block);
                break;
            case Answer.GzipBomb:
                // A small body on the wire that is 200 MB once unpacked.
                r.AddHeader("Content-Encoding", "gzip");
                using (var packed = new MemoryStream())
                {
                    // The gzip stream must be disposed before the packed bytes are used, because
                    // closing it writes the last block and the trailer; leaveOpen keeps the memory
                    // stream usable after that.
                    using (var gz = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                    {
                        gz.Write("{\"isp\":\""u8);
                        var zeros = new byte[1024 * 1024];
                        Array.Fill(zeros, (byte)'0');
                        for (var i = 0; i < 200; i++) gz.Write(zeros);
                        gz.Write("\"}"u8);
                    }
                    // The declared length is that of the packed bytes, so a check of this header
                    // alone would let the answer through.
                    r.ContentLength64 = packed.Length;
                    await r.OutputStream.WriteAsync(packed.ToArray());
                }
                break;
            case Answer.LongIsp:
                // Well-formed JSON with the very field the label shows, so that size is the only
                // reason to drop it.
                var json = Encoding.UTF8.GetBytes("{\"isp\":\"" + new string('x', 4 * 1024 * 1024) + "\"}");
                r.ContentLength64 = json.Length;
                await r.OutputStream.WriteAsync(json);
                break;
        }
    }

    [Theory]
    [InlineData(Answer.DeclaredHuge)]
    [InlineData(Answer.Endless)]
    [InlineData(Answer.GzipBomb)]
    [InlineData(Answer.LongIsp)]
    public void An_answer_larger_than_a_location_is_dropped_unread_and_logged(Answer answer)
    {
        using var server = new LocalServer().Raw(getLocation.Path, r => Write(r, answer));
        var (g, lookup, text) = LocationTests.Lookup(server.Base);

        LocationTests.Answered(g);

        // A dropped answer leaves no trace but the log line: no Info, and the label keeps the text
        // it had in the scene.
        Assert.Null(lookup.Info);
        Assert.Equal("scene text", text.Text);
        Assert.Contains(g.Log.Lines, l => l.Contains("larger than the 65536 bytes allowed", StringComparison.Ordinal));
    }

    /// <summary>A body that never ends, counting what was read of it.</summary>
    sealed class Endless : Stream
    {
        public long Given { get; private set; }
        /// <summary>
        /// Fills the whole request and never returns 0, which is how a stream reports its end; only
        /// the reader can stop.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)'x', offset, count);
            Given += count;
            return count;
        }
        public override bool CanRead => true;
        /// <summary>
        /// Without seeking, StreamContent cannot work out a length, so the response carries no
        /// Content-Length to judge it by.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Given; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Answers at once with the given content, so no socket or server buffer blurs the count of
    /// bytes read.
    /// </summary>
    sealed class Answering(HttpContent content) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
    }

    [Theory]
    [InlineData(64 * 1024)]
    [InlineData(1024 * 1024)]
    public void The_fetcher_stops_reading_an_endless_body_just_past_the_limit(int limit)
    {
        var body = new Endless();
        var main = new Varnel.Platform.MainThread();
        using var http = new Varnel.Engine.Net.HttpFetcher(main, new Answering(new StreamContent(body)));
        var pending = http.Get("http://location.invalid/json/", limit);
        // The game is given the same MainThread as the fetcher, so its next step runs what the
        // finished request posted there.
        var g = new TestGame(build: new Varnel.Platform.SceneBuild().Add("empty", _ => { }), device: new TestDevice { MainThread = main }).Boot("empty");
        Assert.True(SpinWait.SpinUntil(() => main.HasWork, TimeSpan.FromSeconds(20)), "the request never finished");
        g.Step();

        Assert.True(pending.Result.TooLarge);
        Assert.Equal("", pending.Result.Text);
        // The lower bound shows that the limit itself was reached; the upper one leaves 128 KiB
        // for buffered reads. For the 64 KiB limit that is 65536 to 196608 bytes.
        Assert.InRange(body.Given, limit, limit + 128 * 1024);
    }

    /// <summary>
    /// A line break becomes one space, "\r\n" included, and the direction override at the start
    /// leaves nothing behind. NUL, BEL and ESC turn into a space each and are not merged, hence the
    /// three spaces before "[31m".
    /// </summary>
    [Theory]
    [InlineData("Varnel\nFibre\r\nNorth", "Varnel Fibre North")]
    [InlineData("\u202EerbiF lenraV", "erbiF lenraV")]
    [InlineData("Fibre\u0000\u0007\u001b[31m", "Fibre   [31m")]
    public void A_provider_from_outside_is_shown_on_one_clean_line(string isp, string shown)
    {
        // The serializer writes control characters as JSON escapes, so the answer parses and the
        // raw characters come back only in the parsed text.
        var json = System.Text.Json.JsonSerializer.Serialize(new { status = "success", isp });
        using var server = new LocalServer().Json(getLocation.Path, (200, json));
        var (g, _, text) = LocationTests.Lookup(server.Base);

        LocationTests.Answered(g);

        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void A_provider_full_of_line_breaks_just_under_the_limit_is_one_short_line()
    {
        var isp = string.Concat(Enumerable.Repeat("Fibre\n", 8_000));
        var json = System.Text.Json.JsonSerializer.Serialize(new { isp });
        // Each "Fibre\n" takes 7 bytes in JSON, its line break being escaped as two, so the body
        // is 56,010 bytes. The check keeps the test on the label's own bound: past MaxAnswer the
        // answer would be dropped unread.
        Assert.True(Encoding.UTF8.GetByteCount(json) < getLocation.MaxAnswer);
        using var server = new LocalServer().Json(getLocation.Path, (200, json));
        var (g, _, text) = LocationTests.Lookup(server.Base);

        LocationTests.Answered(g);

        Assert.DoesNotContain('\n', text.Text);
        Assert.StartsWith("Fibre Fibre ", text.Text);
        Assert.True(text.Text.Length <= Varnel.Platform.LabelText.MaxLength);
    }
}

using System.Diagnostics;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// For hosts that step game time far faster than real time (headless runs): before each frame takes a page's
/// picture it waits, a bounded while, for what the page was asked to do to be done, so a script's screenshot
/// shows the page it loaded and its timing does not depend on the machine. And since a page lives in real
/// time (its animations, its game loop), game time does not run ahead of the real time the page has had:
/// "wait 3" means three seconds to the page too. A window never uses this.
/// </summary>
/// <param name="frameTime">The host's fixed frame time: every picture taken is one frame of it.</param>
public sealed class SteadyWebViews(IWebViewFactory inner, float frameTime = 1f / 60, int limitMs = 15_000) : IWebViewFactory
{
    public IWebPage Create(IWebPageListener listener) => new Page(inner.Create(listener), frameTime, limitMs);

    public void ForgetBrowsingData() => inner.ForgetBrowsingData();

    sealed class Page(IWebPage inner, float frameTime, int limitMs) : IWebPage
    {
        readonly long _born = Stopwatch.GetTimestamp();
        long _frames;

        public bool Available => inner.Available;
        public WebFailure Failure => inner.Failure;
        public bool Busy => inner.Busy;
        public void SetUserAgent(string userAgent) => inner.SetUserAgent(userAgent);
        public void Resize(int width, int height, float pixelScale) => inner.Resize(width, height, pixelScale);
        public void SetShown(bool shown) => inner.SetShown(shown);
        public void Load(string url) => inner.Load(url);
        public void Evaluate(string script) => inner.Evaluate(script);
        public void GoBack() => inner.GoBack();
        public void GoForward() => inner.GoForward();
        public void Reload() => inner.Reload();
        public void Pointer(WebPointer e) => inner.Pointer(e);
        public void Touches(IReadOnlyList<WebTouch> points, TouchPhase phase) => inner.Touches(points, phase);
        public void Key(Key key, bool down, bool repeat, KeyModifiers modifiers) => inner.Key(key, down, repeat, modifiers);
        public void InsertText(string text) => inner.InsertText(text);
        public void SetComposition(string text) => inner.SetComposition(text);
        public void CopySelection(bool cut) => inner.CopySelection(cut);
        public void SetErrorPage(string? address) => inner.SetErrorPage(address);

        public Sprite? TakeFrame()
        {
            if (inner.Available)
            {
                var until = Environment.TickCount64 + limitMs;
                while (inner.Busy && Environment.TickCount64 < until) Thread.Sleep(2);
                // Waiting for the page above lets game time fall behind; it then catches up at full speed.
                var ahead = ++_frames * (double)frameTime - Stopwatch.GetElapsedTime(_born).TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            return inner.TakeFrame();
        }

        public void Dispose() => inner.Dispose();
    }
}

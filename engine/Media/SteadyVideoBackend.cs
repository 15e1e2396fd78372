using Varnel.Platform;

namespace Varnel.Engine.Media;

/// <summary>
/// For hosts that step game time far faster than real time (headless runs): each stream waits, a bounded
/// while, for its decoder to know the content's length and to have a first picture, so a video ends at the
/// same game time on every run and a screenshot of it is not blank. A window never uses this: it would block frames.
/// </summary>
public sealed class SteadyVideoBackend(IVideoBackend inner) : IVideoBackend
{
    public IVideoStream Open(string filePath, IAudioOutput? audio) => new Stream(inner.Open(filePath, audio));

    sealed class Stream(IVideoStream inner) : IVideoStream
    {
        bool _ready;

        void WaitReady()
        {
            if (_ready) return;
            _ready = true;
            var until = Environment.TickCount64 + 5000;
            while (!inner.Failed && (inner.Duration == null || inner.FrameAt(0) == null) && Environment.TickCount64 < until) Thread.Sleep(2);
        }

        public bool Failed { get { WaitReady(); return inner.Failed; } }
        public double? Duration { get { WaitReady(); return inner.Duration; } }
        public bool IsAtEnd(double playedSeconds) { WaitReady(); return inner.IsAtEnd(playedSeconds); }
        public Sprite? FrameAt(double playedSeconds) { WaitReady(); return inner.FrameAt(playedSeconds); }
        public void Restart() => inner.Restart();
        public void Pause(bool paused) => inner.Pause(paused);
        public void Dispose() => inner.Dispose();
    }
}

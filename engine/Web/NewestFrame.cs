using SkiaSharp;

namespace Varnel.Engine.Web;

/// <summary>
/// The picture waiting for the main thread. The browser sends a second screencast frame before the first is
/// acknowledged, and their decodes on the thread pool may end in either order; numbered as they arrived, an
/// older picture never replaces a newer one, so the page shown is the page the browser last drew.
/// </summary>
sealed class NewestFrame : IDisposable
{
    readonly object _gate = new();
    long _arrived, _newest;
    SKImage? _waiting;
    bool _closed;

    /// <summary>A number for a frame as it arrives, before its decode starts.</summary>
    public long Arrived() => Interlocked.Increment(ref _arrived);

    /// <summary>Keeps <paramref name="image"/> unless a frame that arrived later is already in (or the page closed); false when it was dropped (and disposed).</summary>
    public bool Offer(long number, SKImage image)
    {
        SKImage? replaced;
        lock (_gate)
        {
            if (number < _newest || _closed)
            {
                image.Dispose();
                return false;
            }
            _newest = number;
            replaced = _waiting;
            _waiting = image;
        }
        replaced?.Dispose();
        return true;
    }

    /// <summary>The newest picture not taken yet, or null.</summary>
    public SKImage? Take()
    {
        lock (_gate)
        {
            var image = _waiting;
            _waiting = null;
            return image;
        }
    }

    public void Dispose()
    {
        lock (_gate) _closed = true;
        Take()?.Dispose();
    }
}

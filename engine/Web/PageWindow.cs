using System.Runtime.InteropServices;

namespace Varnel.Engine.Web;

/// <summary>
/// The pictures of one page's window: two shared buffers the size of the window. The display's thread copies what
/// changed into the one not shown and marks it ready; the main thread swaps it in at its next frame. Each buffer
/// remembers the rows that changed since it was last brought up to date, so a copy is only of those rows.
/// </summary>
sealed unsafe class PageWindow : IDisposable
{
    readonly PageDisplay _owner;
    readonly Action _picture;
    readonly object _gate = new();
    readonly Buffer[] _buffers = [new(), new()];
    int _front; // the buffer the main thread shows; the other is written
    bool _ready, _writing, _shown, _closed, _gone, _disposed, _damaged;
    int _viewW, _viewH; // the part of the window the page shows itself in
    int _windowW, _windowH;

    sealed class Buffer
    {
        // In unmanaged memory: the library keeps a pointer to it in the image for as long as the image lives.
        public X11.ShmSegment* Segment = (X11.ShmSegment*)NativeMemory.AllocZeroed((nuint)sizeof(X11.ShmSegment));
        public nint Image;
        public int Top = int.MaxValue, Bottom = int.MinValue; // rows not brought up to date
        public void Stale(int top, int bottom)
        {
            Top = Math.Min(Top, top);
            Bottom = Math.Max(Bottom, bottom);
        }
    }

    internal PageWindow(PageDisplay owner, nuint window, int width, int height, Action picture)
    {
        _owner = owner;
        Window = window;
        Width = width;
        Height = height;
        _windowW = _viewW = width;
        _windowH = _viewH = height;
        _picture = picture;
    }

    internal nuint Window { get; }
    internal nuint Damage { get; private set; }
    /// <summary>The window's size in pixels when it was claimed: the largest picture it gives.</summary>
    public int Width { get; }
    public int Height { get; }
    int Stride => Width * 4;

    internal bool Create(nint display, nint visual, int depth)
    {
        var bytes = (nuint)(Stride * Height);
        foreach (var b in _buffers)
        {
            if (!X11.NewSegment(bytes, out *b.Segment)) return false;
            b.Image = X11.XShmCreateImage(display, visual, (uint)depth, X11.ZPixmap, b.Segment->shmaddr, b.Segment, (uint)Width, (uint)Height);
            if (b.Image == 0 || X11.ImageBitsPerPixel(b.Image) != 32 || X11.ImageStride(b.Image) != Stride || X11.XShmAttach(display, b.Segment) == 0) return false;
            _ = X11.XSync(display, 0);
            X11.Release(ref *b.Segment); // gone once both sides let go, even if Varnel is killed
            b.Stale(0, Height);
        }
        Damage = X11.XDamageCreate(display, Window, X11.DamageReportNonEmpty);
        return true;
    }

    /// <summary>The part of the window the page shows (its top-left corner), in pixels; never more than the window.</summary>
    public void SetViewport(int width, int height)
    {
        _owner.Post(() =>
        {
            var w = Math.Clamp(width, 1, Width);
            var h = Math.Clamp(height, 1, Height);
            lock (_gate)
            {
                if (w == _viewW && h == _viewH) return;
                _viewW = w;
                _viewH = h;
            }
            foreach (var b in _buffers) b.Stale(0, Height);
            Copy();
        });
    }

    /// <summary>A page not shown has its changes remembered but not copied.</summary>
    public void SetShown(bool shown) => _owner.Post(() =>
    {
        _shown = shown;
        if (shown) Copy();
    });

    // ---- on the display's thread ----

    internal void Changed(int top, int bottom)
    {
        _damaged = true;
        top = Math.Max(0, top);
        bottom = Math.Min(Height, bottom);
        if (bottom <= top) return;
        foreach (var b in _buffers) b.Stale(top, bottom);
        Copy();
    }

    internal void Resized(int width, int height)
    {
        _windowW = width;
        _windowH = height;
    }

    void Copy()
    {
        // Nothing before the page's first drawing: the window's picture is undefined until then.
        if (!_shown || !_damaged) return;
        Buffer back;
        int viewH;
        lock (_gate)
        {
            if (_closed) return;
            back = _buffers[1 - _front];
            _writing = true;
            viewH = _viewH;
        }
        var top = Math.Max(0, back.Top);
        var bottom = Math.Min(Math.Min(back.Bottom, viewH), _windowH);
        var ok = true;
        if (bottom > top && _windowW >= Width)
        {
            X11.SetImageRows(back.Image, bottom - top, back.Segment->shmaddr + top * Stride);
            ok = X11.XShmGetImage(_owner.Connection, Window, back.Image, 0, top, X11.AllPlanes) != 0;
            X11.SetImageRows(back.Image, Height, back.Segment->shmaddr);
        }
        if (ok)
        {
            back.Top = int.MaxValue;
            back.Bottom = int.MinValue;
        }
        lock (_gate)
        {
            _writing = false;
            if (!ok || _closed) return;
            _ready = true;
        }
        _picture();
    }

    /// <summary>The window went away (or the display): no more pictures. The buffers stay mapped until <see cref="Dispose"/>,
    /// since the main thread may be drawing the last one.</summary>
    internal void Gone()
    {
        lock (_gate)
        {
            if (_gone) return;
            _gone = _closed = true;
        }
        Detach();
    }

    void Detach()
    {
        var display = _owner.Connection;
        foreach (var b in _buffers)
        {
            if (display != 0 && b.Image != 0) _ = X11.XShmDetach(display, b.Segment);
            if (b.Image != 0) X11.DestroyImageHeader(b.Image);
            b.Image = 0;
        }
    }

    void Unmap()
    {
        lock (_gate)
            foreach (var b in _buffers)
            {
                if (b.Segment == null) continue;
                X11.Unmap(ref *b.Segment);
                NativeMemory.Free(b.Segment);
                b.Segment = null;
            }
    }

    // ---- on the main thread ----

    /// <summary>
    /// The newest picture when one came since the last call, else null: the page's part of the buffer, without a copy.
    /// It stays valid until the next call returns another picture, or until <see cref="Dispose"/>.
    /// </summary>
    public SkiaSharp.SKImage? Take()
    {
        nint pixels;
        int w, h;
        lock (_gate)
        {
            if (!_ready || _writing || _closed) return null;
            _front = 1 - _front;
            _ready = false;
            pixels = _buffers[_front].Segment->shmaddr;
            w = _viewW;
            h = _viewH;
        }
        var info = new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Bgra8888, SkiaSharp.SKAlphaType.Opaque);
        return SkiaSharp.SKImage.FromPixels(info, pixels, Stride);
    }

    /// <summary>Stops the pictures and frees the buffers; call it once no picture taken from here is drawn any more.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = _closed = true;
        }
        var posted = _owner.Post(() =>
        {
            var display = _owner.Connection;
            bool gone;
            lock (_gate) gone = _gone;
            if (!gone)
            {
                if (display != 0 && Damage != 0) X11.XDamageDestroy(display, Damage);
                Detach();
                if (display != 0) _ = X11.XSync(display, 0);
            }
            _owner.Forget(this);
            Unmap();
        });
        // The display's thread has ended and let go of the buffers: nothing else uses them.
        if (!posted) Unmap();
    }
}

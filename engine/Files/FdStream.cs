namespace Varnel.Engine.Files;

/// <summary>A failure of the disk with its error number, so the message names the real cause.</summary>
internal sealed class DiskException(int errno, string message) : IOException(message)
{
    public int Errno { get; } = errno;
}

/// <summary>A stream over a file descriptor that Varnel opened itself (by its bytes path); errors keep their errno.</summary>
internal sealed unsafe class FdStream(int fd, bool writable) : Stream
{
    int _fd = fd;

    public int Fd => _fd;
    public override bool CanRead => !writable && _fd >= 0;
    public override bool CanWrite => writable && _fd >= 0;
    public override bool CanSeek => _fd >= 0;

    public override long Length
    {
        get
        {
            var e = Posix.StatFd(Live(), out var st);
            if (e != 0) throw Fail(e, "measure");
            return st.Size;
        }
    }

    public override long Position
    {
        get => Seek(0, SeekOrigin.Current);
        set => Seek(value, SeekOrigin.Begin);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var n = Posix.Read(Live(), buffer);
        if (n < 0) throw Fail((int)-n, "read");
        return (int)n;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var e = Posix.WriteAll(Live(), buffer);
        if (e != 0) throw Fail(e, "write");
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        var r = Posix.lseek(Live(), offset, (int)origin);
        if (r < 0) throw Fail(Posix.Errno, "seek");
        return r;
    }

    public override void SetLength(long value)
    {
        if (Posix.ftruncate(Live(), value) != 0) throw Fail(Posix.Errno, "resize");
    }

    public override void Flush() { }

    /// <summary>Takes the descriptor back from the stream (it will not be closed by it).</summary>
    public int Detach()
    {
        var fd = _fd;
        _fd = -1;
        return fd;
    }

    int Live() => _fd >= 0 ? _fd : throw new ObjectDisposedException(nameof(FdStream));

    static DiskException Fail(int errno, string what) => new(errno, $"Could not {what}: errno {errno}");

    protected override void Dispose(bool disposing)
    {
        if (_fd >= 0) Posix.close(_fd);
        _fd = -1;
        base.Dispose(disposing);
    }
}

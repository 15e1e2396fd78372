/*
 * Binds the X11, Composite, Damage, XFixes and libc functions that window capture needs, with
 * structs laid out as the C side lays them out and small helpers for shared segments and image
 * headers. A picture buffer passes through NewSegment, XShmCreateImage, XShmAttach, XSync and
 * Release, is then filled by XShmGetImage, and ends with XShmDetach, DestroyImageHeader and Unmap.
 * Release has to wait for the XSync, since the server must have attached before the segment is
 * marked for removal. The connection, the images and the segments belong to the caller.
 */
using System.Runtime.InteropServices;

namespace Varnel.Engine.Web;

/// <summary>
/// The few calls of the X libraries the page display needs: a connection, windows kept off the screen (Composite),
/// what changed in them (Damage, XFixes regions) and their pixels copied into shared memory (MIT-SHM).
/// Every library here comes with the browser package (it depends on them).
/// </summary>
static unsafe partial class X11
{
    const string Lib = "libX11.so.6", Ext = "libXext.so.6", Composite = "libXcomposite.so.1", Damage = "libXdamage.so.1", Fixes = "libXfixes.so.3";

    public const int ZPixmap = 2;
    /// <summary>
    /// Manual redirection: the server keeps the windows' contents off the screen and leaves
    /// painting them to the client.
    /// </summary>
    public const int CompositeRedirectManual = 1;
    /// <summary>
    /// One event is sent when the damage goes from empty to not empty, and no other until
    /// XDamageSubtract has emptied it again.
    /// </summary>
    public const int DamageReportNonEmpty = 3;
    public const int IsViewable = 2;
    public const long SubstructureNotifyMask = 1L << 19;
    public const int MapNotify = 19, DestroyNotify = 17, ConfigureNotify = 22;
    /// <summary>
    /// All bits set, so no colour plane is masked out of a copy. It is not a const because
    /// nuint.MaxValue depends on the process's word size.
    /// </summary>
    public static readonly nuint AllPlanes = nuint.MaxValue;

    [LibraryImport(Lib)] public static partial nint XOpenDisplay(byte* name);
    [LibraryImport(Lib)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Lib)] public static partial nint XDefaultVisual(nint display, int screen);
    [LibraryImport(Lib)] public static partial int XConnectionNumber(nint display);
    [LibraryImport(Lib)] public static partial int XPending(nint display);
    /// <summary>
    /// Blocks while no event is queued, and writes a whole 192-byte XEvent whatever its type, so
    /// the target must have room for it all.
    /// </summary>
    [LibraryImport(Lib)] public static partial int XNextEvent(nint display, XEvent* ev);
    [LibraryImport(Lib)] public static partial int XFlush(nint display);
    /// <summary>
    /// Returns once the server has handled every request sent so far; with discard 0 the events
    /// already queued are kept.
    /// </summary>
    [LibraryImport(Lib)] public static partial int XSync(nint display, int discard);
    [LibraryImport(Lib)] public static partial int XFree(nint data);
    [LibraryImport(Lib)] public static partial int XSelectInput(nint display, nuint window, long mask);
    [LibraryImport(Lib)] public static partial int XGetWindowAttributes(nint display, nuint window, XWindowAttributes* attributes);
    /// <summary>
    /// This handler serves the whole process, while the one below belongs to one connection. Both
    /// are native function pointers that must stay callable for as long as Xlib may use them.
    /// </summary>
    [LibraryImport(Lib)] public static partial nint XSetErrorHandler(nint handler);
    [LibraryImport(Lib)] public static partial void XSetIOErrorExitHandler(nint display, nint handler, nint data);
    [LibraryImport(Lib)] public static partial void XSetAuthorization(byte* name, int nameLength, byte* data, int dataLength);

    [LibraryImport(Ext)] public static partial int XShmQueryExtension(nint display);
    /// <summary>
    /// Makes only the header on our side and allocates no pixels: data must already point at a
    /// mapped segment that holds every row.
    /// </summary>
    [LibraryImport(Ext)] public static partial nint XShmCreateImage(nint display, nint visual, uint depth, int format, nint data, ShmSegment* info, uint width, uint height);
    [LibraryImport(Ext)] public static partial int XShmAttach(nint display, ShmSegment* info);
    [LibraryImport(Ext)] public static partial int XShmDetach(nint display, ShmSegment* info);
    /// <summary>
    /// Takes no size: it comes from the image's header, and the place in the segment from how far
    /// the image's data pointer lies past shmaddr. To copy rows 100 to 150 at a stride of 3200,
    /// SetImageRows sets a height of 50 and moves the pointer by 320,000 bytes.
    /// </summary>
    [LibraryImport(Ext)] public static partial int XShmGetImage(nint display, nuint drawable, nint image, int x, int y, nuint planes);

    [LibraryImport(Composite)] public static partial int XCompositeQueryExtension(nint display, out int eventBase, out int errorBase);
    [LibraryImport(Composite)] public static partial void XCompositeRedirectSubwindows(nint display, nuint window, int update);

    [LibraryImport(Damage)] public static partial int XDamageQueryExtension(nint display, out int eventBase, out int errorBase);
    [LibraryImport(Damage)] public static partial nuint XDamageCreate(nint display, nuint drawable, int level);
    [LibraryImport(Damage)] public static partial void XDamageDestroy(nint display, nuint damage);
    /// <summary>
    /// A repair of 0 clears all the damage; parts, when given, receives the region that was
    /// damaged.
    /// </summary>
    [LibraryImport(Damage)] public static partial void XDamageSubtract(nint display, nuint damage, nuint repair, nuint parts);

    [LibraryImport(Fixes)] public static partial nuint XFixesCreateRegion(nint display, nint rectangles, int count);
    [LibraryImport(Fixes)] public static partial void XFixesDestroyRegion(nint display, nuint region);
    /// <summary>
    /// The returned array is allocated by the library and must be given back with XFree.
    /// </summary>
    [LibraryImport(Fixes)] public static partial XRectangle* XFixesFetchRegion(nint display, nuint region, out int count);

    const int IPC_PRIVATE = 0, IPC_CREAT = 0x200, IPC_RMID = 0;
    [LibraryImport("libc", SetLastError = true)] private static partial int shmget(int key, nuint size, int flags);
    [LibraryImport("libc", SetLastError = true)] private static partial nint shmat(int id, nint address, int flags);
    [LibraryImport("libc", SetLastError = true)] private static partial int shmdt(nint address);
    [LibraryImport("libc", SetLastError = true)] private static partial int shmctl(int id, int command, nint buffer);
    [LibraryImport("libc", SetLastError = true)] public static partial int poll(PollFd* fds, nuint count, int timeoutMs);
    [LibraryImport("libc", SetLastError = true)] public static partial int pipe(int* fds);
    [LibraryImport("libc", SetLastError = true)] public static partial nint read(int fd, byte* buffer, nuint count);
    [LibraryImport("libc", SetLastError = true)] public static partial nint write(int fd, byte* buffer, nuint count);
    [LibraryImport("libc", SetLastError = true)] public static partial int close(int fd);

    /// <summary>A shared segment of <paramref name="bytes"/>, readable and writable by this user only; freed once both sides let it go.</summary>
    public static bool NewSegment(nuint bytes, out ShmSegment segment)
    {
        segment = default;
        // C# has no octal literals: 0x180 is the mode 0600. IPC_PRIVATE makes a new segment on
        // each call.
        var id = shmget(IPC_PRIVATE, bytes, IPC_CREAT | 0x180);
        if (id < 0) return false;
        var address = shmat(id, 0, 0);
        // shmat reports failure as -1, not as null. The segment exists by then and would outlive
        // the process, so it is removed before returning.
        if (address == -1)
        {
            shmctl(id, IPC_RMID, 0);
            return false;
        }
        // The other fields stay zero: XShmAttach fills in shmseg, and readOnly must be 0 for the
        // server to write pictures here.
        segment.shmid = id;
        segment.shmaddr = address;
        return true;
    }

    /// <summary>Marks the segment for removal: it goes when the last process detaches (even one killed).</summary>
    public static void Release(ref ShmSegment segment) => shmctl(segment.shmid, IPC_RMID, 0);

    /// <summary>
    /// Ends this process's mapping only, after which no picture that points into it may be drawn.
    /// The cleared address makes a second call do nothing.
    /// </summary>
    public static void Unmap(ref ShmSegment segment)
    {
        if (segment.shmaddr != 0) shmdt(segment.shmaddr);
        segment.shmaddr = 0;
    }

    /// <summary>
    /// Must match XShmSegmentInfo: on 64-bit the fields lie at 0, 8, 16 and 24, with four bytes of
    /// padding after shmid.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ShmSegment
    {
        public nuint shmseg;
        public int shmid;
        public nint shmaddr;
        public int readOnly;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XRectangle
    {
        public short x, y;
        public ushort width, height;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int fd;
        public short events, revents;
    }

    /// <summary>XEvent: a union of 24 longs; the fields read here by offset.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct XEvent
    {
        /// <summary>
        /// Read this first, since the fields below overlap: the eight bytes at offset 40 are a
        /// window in a configure event but a damage handle in a damage event.
        /// </summary>
        [FieldOffset(0)] public int type;
        // XMapEvent / XDestroyWindowEvent: event at 32, window at 40. XConfigureEvent: event 32, window 40, x 48, y 52, width 56, height 60.
        [FieldOffset(32)] public nuint eventWindow;
        [FieldOffset(40)] public nuint window;
        [FieldOffset(56)] public int configureWidth;
        [FieldOffset(60)] public int configureHeight;
        // XDamageNotifyEvent: drawable at 32, damage at 40.
        [FieldOffset(32)] public nuint damageDrawable;
        [FieldOffset(40)] public nuint damage;
    }

    /// <summary>
    /// Xlib fills the whole structure, so the order and width of the fields must stay even for
    /// those nobody reads. C's long is 8 bytes here, hence long for the masks.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XWindowAttributes
    {
        public int x, y, width, height, border_width, depth;
        public nint visual;
        public nuint root;
        public int @class, bit_gravity, win_gravity, backing_store;
        public nuint backing_planes, backing_pixel;
        public int save_under;
        public nuint colormap;
        public int map_installed, map_state;
        public long all_event_masks, your_event_mask, do_not_propagate_mask;
        public int override_redirect;
        public nint screen;
    }

    // XImage: the fields changed between copies, by offset (64-bit layout).
    public static void SetImageRows(nint image, int height, nint data)
    {
        *(int*)(image + 4) = height;
        *(nint*)(image + 16) = data;
    }

    /// <summary>
    /// PageWindow.Create compares this with its own width times 4 and refuses an image with padded
    /// rows, because it computes row addresses from that stride.
    /// </summary>
    public static int ImageStride(nint image) => *(int*)(image + 44);
    public static int ImageBitsPerPixel(nint image) => *(int*)(image + 48);

    /// <summary>Frees the XImage structure only; its pixels are a shared segment of ours.</summary>
    public static void DestroyImageHeader(nint image)
    {
        // The image must not be 0, as the header is written through the pointer unchecked. The
        // data pointer is cleared first so the header no longer refers to the shared pixels.
        SetImageRows(image, 0, 0);
        _ = XFree(image);
    }
}

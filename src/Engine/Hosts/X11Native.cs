/*
 * Gives X11PointerChannel its own raw line to the X server: imports, numeric constants and struct
 * layouts, with no state kept here. The channel opens a display, checks for XInput2, finds its
 * window through the tree and property calls, and selects events. Its thread then sleeps in Poll
 * on the X connection and an eventfd, and drains XPending and XNextEvent into an XEvent. Return
 * codes arrive unconverted and their sense differs: XQueryTree and XGetWindowAttributes give 0 on
 * failure, XGetWindowProperty and XIQueryVersion give 0 on success.
 */
using System.Runtime.InteropServices;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// The few Xlib, XInput2 and libc calls the pointer channel needs, with the layouts of the structures it reads
/// (64-bit Linux, as the window library itself is built).
/// </summary>
static unsafe partial class X11Native
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const string LibC = "libc";

    public const int MotionNotify = 6;
    public const int EnterNotify = 7;
    public const int LeaveNotify = 8;
    public const int ReparentNotify = 21;
    public const int ConfigureNotify = 22;
    public const int MappingNotify = 34;
    public const int GenericEvent = 35;

    /// <summary>
    /// Masks are nint because Xlib takes a C long, 8 bytes on 64-bit Linux. StructureNotifyMask is
    /// the one that brings ConfigureNotify and ReparentNotify.
    /// </summary>
    public const nint EnterWindowMask = 1 << 4;
    public const nint LeaveWindowMask = 1 << 5;
    public const nint PointerMotionMask = 1 << 6;
    public const nint StructureNotifyMask = 1 << 17;

    /// <summary>A crossing into or out of a child window: the pointer is still inside.</summary>
    public const int NotifyInferior = 2;
    public const int MappingPointer = 2;
    public const int IsViewable = 2;
    public const nint XaCardinal = 6;

    /// <summary>
    /// These numbers are also bit positions in the selection mask: 17 lands in byte 17 &gt;&gt; 3 =
    /// 2, bit 17 &amp; 7 = 1.
    /// </summary>
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const int XIRawMotion = 17;
    public const int XIAllMasterDevices = 1;
    /// <summary>Bytes of an event mask that reach <see cref="XIRawMotion"/>.</summary>
    public const int XIMaskLength = 4;

    public const short PollIn = 1;
    public const int EfdCloexec = 0x80000;
    /// <summary>
    /// With this flag a read while the counter is zero fails at once instead of blocking the
    /// thread.
    /// </summary>
    public const int EfdNonblock = 0x800;

    /// <summary>The union of X events, with the members of the kinds the channel reads at their offsets.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct XEvent
    {
        /// <summary>
        /// Check this before any other member, since they share bytes: offset 40 is AboutWindow in
        /// a configure event but MappingRequest in a mapping event. XNextEvent writes the whole
        /// union, so the size must stay 192 even though few members are named.
        /// </summary>
        [FieldOffset(0)] public int Type;
        /// <summary>Motion and crossing events: the window they are reported on.</summary>
        [FieldOffset(32)] public nint Window;
        /// <summary>Motion and crossing events: the pointer relative to <see cref="Window"/>.</summary>
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(84)] public int CrossingDetail;
        /// <summary>Structure events (configure, reparent): the window they are about.</summary>
        [FieldOffset(40)] public nint AboutWindow;
        [FieldOffset(56)] public int ConfigureWidth;
        [FieldOffset(60)] public int ConfigureHeight;
        [FieldOffset(40)] public int MappingRequest;
        /// <summary>Generic events (the extensions'): whose, which kind and, once fetched, the data.</summary>
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        /// <summary>
        /// Valid only between a successful XGetEventData and the matching XFreeEventData, so copy
        /// out what is needed before freeing.
        /// </summary>
        [FieldOffset(48)] public XIRawEvent* Data;
    }

    /// <summary>
    /// Ends after Detail, shorter than Xlib's struct, so read it through the pointer Xlib hands out
    /// and don't allocate one for Xlib to fill.
    /// </summary>
    [StructLayout(LayoutKind.Explicit)]
    public struct XIRawEvent
    {
        /// <summary>The button as the device numbers it, before the pointer mapping.</summary>
        [FieldOffset(56)] public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Xlib fills all 136 bytes through the out parameter; a smaller size would let it write past
    /// the variable.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 136)]
    public struct XWindowAttributes
    {
        [FieldOffset(8)] public int Width;
        [FieldOffset(12)] public int Height;
        [FieldOffset(92)] public int MapState;
    }

    [StructLayout(LayoutKind.Explicit)]
    public struct XErrorEvent
    {
        [FieldOffset(8)] public nint Display;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    public static partial int XConnectionNumber(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    public static partial int XSelectInput(nint display, nint window, nint mask);

    /// <summary>
    /// Also counts events Xlib has already read into its own queue, which Poll on the socket cannot
    /// see; drain until this gives 0 before sleeping.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, XEvent* e);

    [LibraryImport(X11)]
    public static partial int XGetEventData(nint display, XEvent* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, XEvent* cookie);

    /// <summary>
    /// A discard of 0 keeps the events that arrive during the round trip in the queue.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int windowX,
        out int windowY, out uint buttons);

    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units, yet format 32 data comes back as C longs, so one item
    /// takes 8 bytes. The data is Xlib's to allocate and the caller's to XFree.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(X11)]
    public static partial int XGetWindowAttributes(nint display, nint window, out XWindowAttributes attributes);

    /// <summary>
    /// Returns the number of buttons; entry i holds the logical button for device button i + 1.
    /// With a map of 3, 2, 1, device button 1 acts as 3.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetPointerMapping(nint display, byte* map, int length);

    [LibraryImport(X11)]
    public static partial int XFree(void* data);

    /// <summary>
    /// The handler is process-wide, not per display, so the returned previous one must be kept and
    /// passed the errors of other connections.
    /// </summary>
    [LibraryImport(X11)]
    public static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    [LibraryImport(LibC, EntryPoint = "poll", SetLastError = true)]
    public static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    /// <summary>
    /// Reads and writes on it carry an 8-byte counter; a read resets it to zero, so several
    /// wake-ups before it collapse into one.
    /// </summary>
    [LibraryImport(LibC, EntryPoint = "eventfd", SetLastError = true)]
    public static partial int EventFd(uint initial, int flags);

    [LibraryImport(LibC, EntryPoint = "read")]
    public static partial nint ReadFd(int fd, void* buffer, nuint count);

    [LibraryImport(LibC, EntryPoint = "write")]
    public static partial nint WriteFd(int fd, void* buffer, nuint count);

    [LibraryImport(LibC, EntryPoint = "close")]
    public static partial int CloseFd(int fd);
}

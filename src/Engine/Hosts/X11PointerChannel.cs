using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using static StackSiege.Engine.Hosts.X11Native;

namespace StackSiege.Engine.Hosts;

/// <summary>
/// Sees every press, move and release of the left mouse button over the game's window, in order, however long a
/// frame takes. The window library keeps only the button's state at each poll of the window, so a click or a flick
/// that falls between two polls never reaches it; this channel is a second connection to the X server, read on its
/// own thread: XInput2's raw button and motion events, which every client may ask for and which keep coming while
/// the window library holds its grab, and the window's motion and crossing events, which carry exact positions.
/// </summary>
sealed unsafe class X11PointerChannel : IDisposable, IPointerQuery
{
    static readonly Lock errorGate = new();
    static bool errorHandlerInstalled;
    static nint previousErrorHandler;
    // the open channel's display, whose errors (a window destroyed under a query) are its own to ignore
    static nint currentDisplay;

    readonly nint display;
    readonly nint root;
    readonly nint window;
    readonly int xiOpcode;
    readonly int wakeFd;
    readonly X11PointerTracker tracker;
    readonly PointerEventRing ring = new();
    readonly Thread thread;
    readonly ManualResetEventSlim synced = new(false);
    // the window's ancestor just below the root (a window manager's frame, or the window itself)
    nint topLevel;
    readonly byte[] buttonMap = new byte[256];
    int buttonCount;
    volatile bool stopping;
    volatile bool syncAsked;
    bool disposed;

    X11PointerChannel(nint display, nint window, int xiOpcode, int wakeFd, Vector2 size)
    {
        this.display = display;
        root = XDefaultRootWindow(display);
        this.window = window;
        this.xiOpcode = xiOpcode;
        this.wakeFd = wakeFd;
        tracker = new X11PointerTracker(size);
        topLevel = FindTopLevel();
        ReadButtonMap();
        thread = new Thread(Run) { IsBackground = true, Name = "X11 pointer" };
    }

    /// <summary>
    /// Opens the channel for this process's window on the X display, or returns null with
    /// <paramref name="problem"/> saying why it cannot (no X display, no XInput2, the window not on that display).
    /// </summary>
    public static X11PointerChannel? TryOpen(out string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            problem = "not an X11 desktop";
            return null;
        }
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "DISPLAY is not set";
            return null;
        }
        nint display = 0;
        try
        {
            display = XOpenDisplay(null);
            if (display == 0)
            {
                problem = "the X display does not open";
                return null;
            }
            // before the search: a window of another program may vanish while it is read
            InstallErrorHandler(display);
            if (TryPrepare(display, out var window, out int opcode, out var size, out problem))
            {
                int wake = EventFd(0, EfdCloexec | EfdNonblock);
                if (wake >= 0)
                {
                    var channel = new X11PointerChannel(display, window, opcode, wake, size);
                    channel.thread.Start();
                    return channel;
                }
                problem = $"no wake-up descriptor (errno {Marshal.GetLastPInvokeError()})";
            }
            Close(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) Close(display);
            problem = $"a library is missing ({e.Message})";
            return null;
        }
    }

    static void Close(nint display)
    {
        lock (errorGate)
        {
            if (currentDisplay == display) currentDisplay = 0;
        }
        XCloseDisplay(display);
    }

    static bool TryPrepare(nint display, out nint window, out int opcode, out Vector2 size, out string problem)
    {
        window = 0;
        size = default;
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
        {
            problem = "the X server has no XInput extension";
            return false;
        }
        // raw events keep coming during another client's grab from version 2.1 on
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            problem = $"the X server's XInput is {major}.{minor}, 2.1 is needed";
            return false;
        }
        nint root = XDefaultRootWindow(display);
        window = FindWindowOf(display, root, XInternAtom(display, "_NET_WM_PID", 0), Environment.ProcessId, depth: 0);
        if (window == 0)
        {
            problem = "the game's window is not on this X display";
            return false;
        }
        if (XGetWindowAttributes(display, window, out var attributes) == 0)
        {
            problem = "the game's window cannot be read";
            return false;
        }
        size = new Vector2(attributes.Width, attributes.Height);

        byte* bits = stackalloc byte[XIMaskLength];
        new Span<byte>(bits, XIMaskLength).Clear();
        Set(bits, XIRawButtonPress);
        Set(bits, XIRawButtonRelease);
        Set(bits, XIRawMotion);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = XIMaskLength, Mask = bits };
        XISelectEvents(display, root, &mask, 1);
        // none of these is kept for one client: the window library's own selection of them is untouched
        XSelectInput(display, window, PointerMotionMask | EnterWindowMask | LeaveWindowMask | StructureNotifyMask);
        XSync(display, 0);
        problem = "";
        return true;

        static void Set(byte* bits, int eventType) => bits[eventType >> 3] |= (byte)(1 << (eventType & 7));
    }

    /// <summary>The viewable window that says it belongs to process <paramref name="pid"/>, searched from the root down.</summary>
    static nint FindWindowOf(nint display, nint under, nint pidAtom, int pid, int depth)
    {
        if (XQueryTree(display, under, out _, out _, out nint* children, out uint count) == 0) return 0;
        nint found = 0;
        try
        {
            for (uint i = 0; i < count && found == 0; i++)
            {
                nint child = children[i];
                if (OwnerPid(display, child, pidAtom) == pid && XGetWindowAttributes(display, child, out var a) != 0 && a.MapState == IsViewable)
                    found = child;
                // a window manager puts each window into a frame of its own, or two
                else if (depth < 3) found = FindWindowOf(display, child, pidAtom, pid, depth + 1);
            }
        }
        finally
        {
            if (children != null) XFree(children);
        }
        return found;
    }

    static long OwnerPid(nint display, nint window, nint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out int format, out nuint items, out _, out byte* data) != 0) return -1;
        long pid = format == 32 && items == 1 ? *(long*)data : -1;
        if (data != null) XFree(data);
        return pid;
    }

    nint FindTopLevel()
    {
        nint at = window;
        for (int i = 0; i < 8; i++)
        {
            if (XQueryTree(display, at, out _, out nint parent, out nint* children, out _) == 0) return at;
            if (children != null) XFree(children);
            if (parent == root || parent == 0) return at;
            at = parent;
        }
        return at;
    }

    void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) buttonCount = XGetPointerMapping(display, map, buttonMap.Length);
    }

    /// <summary>The logical button (as the window library and the player see it) of a raw event's device button.</summary>
    int Logical(int deviceButton) => deviceButton >= 1 && deviceButton <= buttonCount ? buttonMap[deviceButton - 1] : deviceButton;

    /// <summary>Called by the frame: the events since the last call, in order, and the finger as they leave it.</summary>
    public void Read(RawInput raw)
    {
        ring.ReadInto(raw);
        int dropped = ring.TakeDropped();
        if (dropped > 0) Log.Warning($"pointer: {dropped} events did not fit between two frames and were dropped");
    }

    /// <summary>
    /// Waits until every event the X server sent before this call is in the buffer <see cref="Read"/> drains, so a test
    /// can drive the pointer from another process and know which frame sees it. False when the thread did not answer.
    /// </summary>
    internal bool WaitForServer(int timeoutMs = 2000)
    {
        synced.Reset();
        syncAsked = true;
        Wake();
        return synced.Wait(timeoutMs);
    }

    internal bool IsRunning => thread.IsAlive;

    void Run()
    {
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        fds[1] = new PollFd { Fd = wakeFd, Events = PollIn };
        XEvent e;
        while (!stopping)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, &e);
                Handle(&e);
            }
            if (syncAsked)
            {
                syncAsked = false;
                // the answer comes after every event the server had sent before it
                XSync(display, 0);
                while (XPending(display) > 0)
                {
                    XNextEvent(display, &e);
                    Handle(&e);
                }
                synced.Set();
                continue;
            }
            fds[0].ReturnedEvents = 0;
            fds[1].ReturnedEvents = 0;
            Poll(fds, 2, -1);
            if ((fds[1].ReturnedEvents & PollIn) != 0)
            {
                ulong value;
                ReadFd(wakeFd, &value, sizeof(ulong));
            }
        }
    }

    void Handle(XEvent* e)
    {
        PointerEvent pointer;
        switch (e->Type)
        {
            case GenericEvent when e->Extension == xiOpcode:
                if (XGetEventData(display, e) == 0) return;
                int button = e->Data->Detail;
                bool happened = e->EvType switch
                {
                    XIRawButtonPress => tracker.Press(Logical(button), this, out pointer),
                    XIRawButtonRelease => tracker.Release(Logical(button), this, out pointer),
                    XIRawMotion => tracker.Motion(this, out pointer),
                    _ => Nothing(out pointer),
                };
                XFreeEventData(display, e);
                if (happened) ring.Add(pointer);
                return;
            case MotionNotify or EnterNotify when e->Window == window:
                if (tracker.Hover(new Vector2(e->X, e->Y), out pointer)) ring.Add(pointer);
                return;
            case LeaveNotify when e->Window == window && e->CrossingDetail != NotifyInferior:
                tracker.Leave();
                return;
            case ConfigureNotify when e->AboutWindow == window:
                tracker.Resize(new Vector2(e->ConfigureWidth, e->ConfigureHeight));
                return;
            case ReparentNotify when e->AboutWindow == window:
                topLevel = FindTopLevel();
                return;
            case MappingNotify when e->MappingRequest == MappingPointer:
                ReadButtonMap();
                return;
        }

        static bool Nothing(out PointerEvent pointer)
        {
            pointer = default;
            return false;
        }
    }

    /// <summary>Where the pointer is now, and whether the game's window is what it is over; false when it is on another screen.</summary>
    public bool TryQuery(out PointerSample sample)
    {
        sample = default;
        if (XQueryPointer(display, root, out _, out nint child, out _, out _, out _, out _, out _) == 0) return false;
        if (XQueryPointer(display, window, out _, out _, out _, out _, out int x, out int y, out _) == 0) return false;
        sample = new PointerSample(new Vector2(x, y), child == topLevel);
        return true;
    }

    public bool TryQueryPosition(out Vector2 position)
    {
        bool sameScreen = XQueryPointer(display, window, out _, out _, out _, out _, out int x, out int y, out _) != 0;
        position = new Vector2(x, y);
        return sameScreen;
    }

    void Wake()
    {
        ulong one = 1;
        WriteFd(wakeFd, &one, sizeof(ulong));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        Wake();
        if (!thread.Join(2000))
        {
            // the connection stays open rather than be closed under a thread that may still use it
            Log.Warning("pointer: the X input thread did not stop");
            return;
        }
        Close(display);
        CloseFd(wakeFd);
        synced.Dispose();
    }

    /// <summary>
    /// Xlib's default answer to an error is to end the process; the channel's own (a query on a window that was just
    /// destroyed) are ignored, everyone else's go to the handler that was there before.
    /// </summary>
    static void InstallErrorHandler(nint display)
    {
        lock (errorGate)
        {
            currentDisplay = display;
            if (errorHandlerInstalled) return;
            errorHandlerInstalled = true;
            previousErrorHandler = XSetErrorHandler(&OnError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(nint display, XErrorEvent* error)
    {
        if (display == Volatile.Read(ref currentDisplay) || previousErrorHandler == 0) return 0;
        return ((delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>)previousErrorHandler)(display, error);
    }
}

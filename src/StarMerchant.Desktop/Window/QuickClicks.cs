using System.Runtime.InteropServices;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Left-button clicks whose press and release both fall between two frames. The window library keeps only the
/// button's state at each poll, so such a click leaves it looking unpressed in both polls and is lost (a tool's
/// click, a quick tap on a touchpad). This asks the system for the presses itself: on X11 the raw button events of
/// the XInput2 extension on a connection of our own, on Windows the "pressed since last asked" bit of the mouse
/// button. Elsewhere, or where the system will not say, it reports nothing and the library's polling is all there is.
/// </summary>
public sealed unsafe class QuickClicks : IDisposable
{
    readonly Source _source;

    QuickClicks(Source source) => _source = source;

    /// <summary>The best source the system offers (never null: the last resort reports nothing).</summary>
    public static QuickClicks Open(Action<string> log)
    {
        Source? s = null;
        try
        {
            if (OperatingSystem.IsLinux()) s = X11Raw.TryOpen(log);
            else if (OperatingSystem.IsWindows()) s = new WindowsAsync();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"input: quick clicks are not tracked ({e.GetType().Name}); a click within one frame may be lost");
        }
        return new QuickClicks(s ?? new None());
    }

    /// <summary>How many presses were followed by their release since the last call.</summary>
    public int TakeCompleted() => _source.TakeCompleted();

    /// <summary>
    /// Whether this frame needs a click the window library did not see: a press and its release arrived since the
    /// last frame, yet the library reports no edge of the button and it is up now (any edge it did report means
    /// it saw the click, in this frame or the next).
    /// </summary>
    public static bool Missed(int completed, bool libraryPressed, bool libraryReleased, bool libraryDown) =>
        completed > 0 && !libraryPressed && !libraryReleased && !libraryDown;

    public void Dispose() => _source.Dispose();

    abstract class Source : IDisposable
    {
        public abstract int TakeCompleted();
        public virtual void Dispose() { }
    }

    sealed class None : Source
    {
        public override int TakeCompleted() => 0;
    }

    sealed class WindowsAsync : Source
    {
        const int VK_LBUTTON = 1;
        [DllImport("user32.dll")] static extern short GetAsyncKeyState(int key);

        public WindowsAsync() => GetAsyncKeyState(VK_LBUTTON); // clears the "since last asked" bit

        public override int TakeCompleted()
        {
            short s = GetAsyncKeyState(VK_LBUTTON);
            bool pressedSince = (s & 1) != 0, downNow = (s & 0x8000) != 0;
            return pressedSince && !downNow ? 1 : 0;
        }
    }

    /// <summary>XInput2 raw button events of the master pointer, read on our own connection to the display.</summary>
    sealed class X11Raw : Source
    {
        const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

        readonly nint _display;
        readonly int _opcode;
        readonly delegate* unmanaged<nint, int> _pending;
        readonly delegate* unmanaged<nint, byte*, int> _next;
        readonly delegate* unmanaged<nint, byte*, int> _getData;
        readonly delegate* unmanaged<nint, byte*, void> _freeData;
        readonly delegate* unmanaged<nint, int> _close;
        bool _down;
        int _completed;

        X11Raw(nint display, int opcode, nint x11, nint xi)
        {
            _display = display;
            _opcode = opcode;
            _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
            _next = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
            _getData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
            _freeData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
            _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        }

        public static Source? TryOpen(Action<string> log)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                log("input: libXi is not installed; a click within one frame may be lost");
                return null;
            }
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<nint, nint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            nint d = open(0);
            if (d == 0) return null;
            // 2.1 or later: raw events reach us even while the window holds the pointer grab a press starts.
            int opcode, ev, err, major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
                if (query(d, name, &opcode, &ev, &err) == 0 || version(d, &major, &minor) != 0)
                {
                    close(d);
                    log("input: the display has no XInput2; a click within one frame may be lost");
                    return null;
                }
            // XIEventMask { int deviceid; int mask_len; unsigned char *mask; }
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            byte* em = stackalloc byte[16];
            *(int*)em = XIAllMasterDevices;
            *(int*)(em + 4) = 4;
            *(byte**)(em + 8) = mask;
            if (select(d, root(d), em, 1) != 0) { close(d); return null; }
            flush(d);
            return new X11Raw(d, opcode, x11, xi);
        }

        public override int TakeCompleted()
        {
            // XEvent is a union of 24 longs; the cookie of a generic event: type 0, extension 32, evtype 36, data 48.
            byte* ev = stackalloc byte[192];
            while (_pending(_display) > 0)
            {
                _next(_display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
                int type = *(int*)(ev + 36);
                if (type != XI_RawButtonPress && type != XI_RawButtonRelease) continue;
                if (_getData(_display, ev) == 0) continue;
                // XIRawEvent: detail (the button) at 56.
                byte* data = *(byte**)(ev + 48);
                int button = data != null ? *(int*)(data + 56) : 0;
                _freeData(_display, ev);
                if (button != 1) continue;
                if (type == XI_RawButtonPress) _down = true;
                else if (_down) { _down = false; _completed++; }
            }
            int n = _completed;
            _completed = 0;
            return n;
        }

        public override void Dispose() => _close(_display);
    }
}

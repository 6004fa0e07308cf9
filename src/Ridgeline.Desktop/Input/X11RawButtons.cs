using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// The raw presses and releases of the pointer's buttons, in order, from a connection of our own to the X
/// server (XInput 2.2 raw events on the root window, which any number of clients may watch, grabs or not).
/// The window library only keeps each button's state, so a press and release that arrive together vanish
/// from it; these events keep them. Without an X server or XInput 2.2 there is no watcher and quick clicks
/// stay as the window library reports them.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private IntPtr _display;
    private readonly int _opcode;
    // Native memory, so Xlib may write the event where no collection moves it.
    private XEvent* _event = (XEvent*)NativeMemory.AllocZeroed((nuint)sizeof(XEvent));

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher, or null (with the reason) when this display cannot give raw button events.</summary>
    public static X11RawButtons? TryOpen(out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "the X display could not be opened";
                return null;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                XCloseDisplay(display);
                why = "the X server has no XInput 2.2";
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var masks = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &masks, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (DllNotFoundException ex)
        {
            why = ex.Message;
            return null;
        }
        catch (EntryPointNotFoundException ex)
        {
            why = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Hands every raw button event that arrived since the last call to <paramref name="sink"/> (X button
    /// number: 1 left, 2 middle, 3 right, 4 to 7 the wheel; true for a press), in the order they happened.
    /// </summary>
    public void Drain<TSink>(ref TSink sink) where TSink : struct, IRawButtonSink
    {
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (_event->Type != GenericEvent) continue;
            var cookie = &_event->Cookie;
            if (cookie->Header.Extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            int evtype = cookie->Header.EvType;
            var raw = (XIRawEvent*)cookie->Data;
            if (raw != null && (evtype == XiRawButtonPress || evtype == XiRawButtonRelease))
            {
                sink.Button(raw->Detail, evtype == XiRawButtonPress);
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
        NativeMemory.Free(_event);
        _event = null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}

/// <summary>Takes raw button events as <see cref="X11RawButtons.Drain"/> reads them.</summary>
internal interface IRawButtonSink
{
    void Button(int xButton, bool pressed);
}

using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Input;

// The parts of Xlib's and XInput 2's event records that the raw button watcher reads, laid out as the C
// compiler lays them out (natural alignment): C's long and unsigned long (serial, Time) are pointer-sized
// on the 64-bit Unix systems the game runs on, and a Bool is an int.

/// <summary>Xlib's XEvent: a union of every event kind, as big as 24 C longs; only the type and the cookie are read.</summary>
[StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
internal struct XEvent
{
    [FieldOffset(0)] public int Type;
    [FieldOffset(0)] public XGenericEventCookie Cookie;
}

/// <summary>The fields every extension event starts with, in XGenericEventCookie and in the events its data points to.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct XGenericEventHeader
{
    public int Type;
    public nuint Serial;
    public int SendEvent;
    public IntPtr Display;
    /// <summary>The major opcode of the extension that sent it.</summary>
    public int Extension;
    /// <summary>The extension's own event type.</summary>
    public int EvType;
}

/// <summary>An extension's event (type GenericEvent); its data is fetched with XGetEventData and let go with XFreeEventData.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct XGenericEventCookie
{
    public XGenericEventHeader Header;
    public uint Cookie;
    public void* Data;
}

/// <summary>XInput 2's raw device event, the data of a cookie whose type is one of the raw events.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct XIRawEvent
{
    public XGenericEventHeader Header;
    public nuint Time;
    public int DeviceId;
    public int SourceId;
    /// <summary>For a button event, the button's number.</summary>
    public int Detail;
    public int Flags;
    public XIValuatorState Valuators;
    public double* RawValues;
}

/// <summary>Which valuators an XInput 2 event carries, and their values.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct XIValuatorState
{
    public int MaskLength;
    public byte* Mask;
    public double* Values;
}

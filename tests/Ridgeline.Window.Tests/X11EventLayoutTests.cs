using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ridgeline.Desktop.Input;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>
/// The X event records the raw button watcher reads sit where Xlib and libXi put their fields on x86-64 Linux
/// (the offsets of their C headers under the System V ABI); a field out of place would read another field's
/// bytes as the button. No display needed.
/// </summary>
public class X11EventLayoutTests
{
    public static TheoryData<Type, string, int> Fields => new()
    {
        { typeof(XGenericEventHeader), nameof(XGenericEventHeader.Type), 0 },
        { typeof(XGenericEventHeader), nameof(XGenericEventHeader.Serial), 8 },
        { typeof(XGenericEventHeader), nameof(XGenericEventHeader.SendEvent), 16 },
        { typeof(XGenericEventHeader), nameof(XGenericEventHeader.Display), 24 },
        { typeof(XGenericEventHeader), nameof(XGenericEventHeader.Extension), 32 },
        { typeof(XGenericEventHeader), nameof(XGenericEventHeader.EvType), 36 },
        { typeof(XGenericEventCookie), nameof(XGenericEventCookie.Header), 0 },
        { typeof(XGenericEventCookie), nameof(XGenericEventCookie.Cookie), 40 },
        { typeof(XGenericEventCookie), nameof(XGenericEventCookie.Data), 48 },
        { typeof(XIRawEvent), nameof(XIRawEvent.Header), 0 },
        { typeof(XIRawEvent), nameof(XIRawEvent.Time), 40 },
        { typeof(XIRawEvent), nameof(XIRawEvent.DeviceId), 48 },
        { typeof(XIRawEvent), nameof(XIRawEvent.SourceId), 52 },
        { typeof(XIRawEvent), nameof(XIRawEvent.Detail), 56 },
        { typeof(XIRawEvent), nameof(XIRawEvent.Flags), 60 },
        { typeof(XIRawEvent), nameof(XIRawEvent.Valuators), 64 },
        { typeof(XIRawEvent), nameof(XIRawEvent.RawValues), 88 },
        { typeof(XIValuatorState), nameof(XIValuatorState.Mask), 8 },
        { typeof(XIValuatorState), nameof(XIValuatorState.Values), 16 },
        { typeof(XEvent), nameof(XEvent.Type), 0 },
        { typeof(XEvent), nameof(XEvent.Cookie), 0 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void AFieldIsAtItsOffsetInTheCRecord(Type record, string field, int offset) =>
        Assert.Equal(offset, (int)Marshal.OffsetOf(record, field));

    [Fact]
    public void EachRecordIsAsBigAsInC()
    {
        Assert.True(Environment.Is64BitProcess, "the offsets are those of a 64-bit process");
        var inC = (192, 40, 56, 96, 24);
        Assert.Equal(inC, (Marshal.SizeOf<XEvent>(), Marshal.SizeOf<XGenericEventHeader>(), Marshal.SizeOf<XGenericEventCookie>(), Marshal.SizeOf<XIRawEvent>(), Marshal.SizeOf<XIValuatorState>()));
        // The watcher walks the native memory with the managed layout: the two must be one.
        Assert.Equal(inC, (Unsafe.SizeOf<XEvent>(), Unsafe.SizeOf<XGenericEventHeader>(), Unsafe.SizeOf<XGenericEventCookie>(), Unsafe.SizeOf<XIRawEvent>(), Unsafe.SizeOf<XIValuatorState>()));
    }
}

using System.Runtime.InteropServices;

namespace Plonkets.Desktop;

/// <summary>
/// The window library only tells whether a button is down now, and so misses a click that begins and ends within one frame, as
/// a synthetic one or a tap on a touchpad may. This looks ahead in the X server's events, leaving them in place.
/// </summary>
static unsafe class X11Clicks
{
    const int ButtonPress = 4;
    const int LeftButton = 1;

    /// <summary>Where the button's number lies in an XButtonEvent of a 64-bit system.</summary>
    const int ButtonOffset = 84;

    /// <summary>Whether a press of the left button is among the events that have not been taken yet.</summary>
    public static bool IsPressPending()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || glXGetCurrentDisplay() is not (var display and not 0))
            return false;

        var found = false;
        XCheckIfEvent(display, null, &NotePress, &found);
        return found;
    }

    [UnmanagedCallersOnly]
    static int NotePress(nint display, byte* xEvent, bool* found)
    {
        *found |= *(int*)xEvent == ButtonPress && *(int*)(xEvent + ButtonOffset) == LeftButton;
        return 0;
    }

    [DllImport("libGL.so.1")]
    static extern nint glXGetCurrentDisplay();

    [DllImport("libX11.so.6")]
    static extern int XCheckIfEvent(nint display, void* match, delegate* unmanaged<nint, byte*, bool*, int> predicate, bool* state);
}

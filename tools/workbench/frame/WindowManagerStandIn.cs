/*
 * Changes the window state of another process by talking to the X server directly through libX11.
 * Minimise and Restore both go through SetState, which opens a connection for that one call, finds
 * the window by its process id, unmaps or maps it and then records the new state on it. Lists and
 * property data that Xlib hands out are the caller's to free, hence the finally blocks.
 */
using System.Runtime.InteropServices;

namespace Plonkets.Workbench;

/// <summary>
/// Minimises and restores another process's window as a window manager does, by unmapping it and setting its WM_STATE.
/// A virtual screen has no window manager of its own, so a request to minimise would be heard by nobody.
/// </summary>
static class WindowManagerStandIn
{
    const int NormalState = 1;
    const int IconicState = 3;
    const int PropModeReplace = 0;
    /// <summary>
    /// Zero accepts the property whatever its type, so the reader checks the format and item count
    /// instead.
    /// </summary>
    const nint AnyPropertyType = 0;

    public static void Minimise(int processId) => SetState(processId, IconicState);

    public static void Restore(int processId) => SetState(processId, NormalState);

    static void SetState(int processId, int state)
    {
        // A null name makes Xlib use the DISPLAY variable.
        var display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("There is no display to reach the game's window on");

        try
        {
            var window = FindWindowOf(display, processId)
                ?? throw new InvalidOperationException($"Process {processId} has no window on this display");
            var wmState = XInternAtom(display, "WM_STATE", false);
            if (state == IconicState)
                XUnmapWindow(display, window);
            else
                XMapWindow(display, window);

            // WM_STATE holds the state and an icon window, here none, so minimising writes 3 and
            // 0. Xlib reads format 32 data as C longs, which is why the elements are nint and not
            // int.
            nint[] value = [state, 0];
            XChangeProperty(display, window, wmState, wmState, 32, PropModeReplace, value, value.Length);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The top-level window that says it belongs to the process.</summary>
    static nint? FindWindowOf(nint display, int processId)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        // Lists only the root's direct children, so a window nested inside another one is not
        // found.
        XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids are as wide as a C long: with 8-byte pointers the third one, i = 2,
                // starts at byte 16.
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (ProcessOf(display, window, pidAtom) == processId)
                    return window;
            }

            return null;
        }
        finally
        {
            if (children != 0)
                XFree(children);
        }
    }

    /// <summary>
    /// Gives null for a window without the property; null equals no process id, so the search
    /// passes over it.
    /// </summary>
    static long? ProcessOf(nint display, nint window, nint pidAtom)
    {
        // Offset 0 and length 1 ask for a single 32-bit unit, enough for a process id. A missing
        // property comes back with format 0 and no items.
        XGetWindowProperty(display, window, pidAtom, 0, 1, false, AnyPropertyType, out _, out var format, out var items, out _, out var data);
        try
        {
            // Items of format 32 come as longs.
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : null;
        }
        finally
        {
            if (data != 0)
                XFree(data);
        }
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    static extern nint XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    /// <summary>
    /// Here long and ulong stand for C's long types, which are 64 bits wide on 64-bit Linux.
    /// </summary>
    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(
        nint display, nint window, nint property, long offset, long length, bool delete, nint type,
        out nint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint data);

    [DllImport("libX11.so.6")]
    static extern int XChangeProperty(
        nint display, nint window, nint property, nint type, int format, int mode, nint[] data, int elements);

    [DllImport("libX11.so.6")]
    static extern int XMapWindow(nint display, nint window);

    [DllImport("libX11.so.6")]
    static extern int XUnmapWindow(nint display, nint window);

    [DllImport("libX11.so.6")]
    static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    static extern int XFree(nint data);
}

using System.Runtime.InteropServices;
using Miravelo.Runtime.Logging;
using Raylib_cs;

namespace Miravelo.Desktop;

/// <summary>A rectangle of the screen in pixels; no size means unknown.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool IsKnown => Width > 0 && Height > 0;
}

/// <summary>
/// The window's size on the screen: 1280 x 720 where the screen's work area (the screen less its panels and docks,
/// and less the window manager's frame) holds it; on a smaller screen the largest 16:9 size that fits, so the whole
/// canvas shows in its own shape. The window opens at 1280 x 720 while a worker asks the X server for the work area
/// (the X library is loaded by then, so the question costs the start-up nothing); before the first frame the window
/// shrinks and centres where the room on its monitor is smaller.
/// </summary>
public static class WindowSize
{
    public const int DefaultWidth = DesktopApp.DefaultWidth, DefaultHeight = DesktopApp.DefaultHeight;

    /// <summary>Room left for a window manager's borders (both sides together) and its title bar with the lower border.</summary>
    public const int FrameWidth = 16, FrameHeight = 48;

    public const int MinWidth = 320;

    /// <summary>
    /// The window's inner size for <paramref name="roomWidth"/> x <paramref name="roomHeight"/> pixels of room: the
    /// default when it fits, else the largest multiple of 16 x 9 that does, never below 320 x 180. Unknown room
    /// (0 or less) gives the default.
    /// </summary>
    public static (int Width, int Height) Choose(int roomWidth, int roomHeight)
    {
        if (roomWidth <= 0 || roomHeight <= 0) return (DefaultWidth, DefaultHeight);
        int units = Math.Clamp(Math.Min(roomWidth / 16, roomHeight / 9), MinWidth / 16, DefaultWidth / 16);
        return (units * 16, units * 9);
    }

    /// <summary>
    /// The room for the window's inner area: the work area's part on the monitor (a work area spans all the
    /// monitors), less the frame where a window manager draws one. Either area alone where the other is unknown or
    /// they do not meet.
    /// </summary>
    public static ScreenArea Room(ScreenArea workArea, ScreenArea monitor, bool framed)
    {
        var room = monitor;
        if (!monitor.IsKnown) room = workArea;
        else if (workArea.IsKnown)
        {
            int x0 = Math.Max(workArea.X, monitor.X), y0 = Math.Max(workArea.Y, monitor.Y);
            int x1 = Math.Min(workArea.X + workArea.Width, monitor.X + monitor.Width);
            int y1 = Math.Min(workArea.Y + workArea.Height, monitor.Y + monitor.Height);
            if (x1 > x0 && y1 > y0) room = new ScreenArea(x0, y0, x1 - x0, y1 - y0);
        }
        if (!framed || !room.IsKnown) return room;
        // The title bar above the window, a border on each side and below.
        return new ScreenArea(room.X + FrameWidth / 2, room.Y + FrameHeight - FrameWidth / 2, room.Width - FrameWidth, room.Height - FrameHeight);
    }

    /// <summary>The work area, asked on a worker once the window is open.</summary>
    public static Task<(ScreenArea Area, bool Framed)> QueryWorkArea() =>
        Task.Factory.StartNew(X11WorkArea.Query, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);

    /// <summary>Before the first frame: a window larger than the room on its monitor shrinks to fit and centres there.</summary>
    public static void Fit(Task<(ScreenArea Area, bool Framed)> workArea)
    {
        var (area, framed) = workArea.Wait(TimeSpan.FromSeconds(1)) ? workArea.Result : (default, true);
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var room = Room(area, new ScreenArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), framed);
        var (width, height) = Choose(room.Width, room.Height);
        if (width >= Raylib.GetScreenWidth() && height >= Raylib.GetScreenHeight()) return;
        PlatformLog.Write($"WindowSize room {room.Width}x{room.Height} (work area {area.Width}x{area.Height}): window {width}x{height}");
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(room.X + Math.Max(0, room.Width - width) / 2, room.Y + Math.Max(0, room.Height - height) / 2);
    }
}

/// <summary>
/// The X server's work area: the window manager's _NET_WORKAREA (its windows get a frame), else the whole screen
/// (no window manager, no frame); unknown without an X server.
/// </summary>
internal static unsafe partial class X11WorkArea
{
    private const string Lib = "libX11.so.6";
    private static readonly IntPtr XaCardinal = 6;

    public static (ScreenArea Area, bool Framed) Query()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return (default, true);
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return (default, true);
            try
            {
                if (WorkArea(display) is { } managed) return (managed, true);
                int screen = XDefaultScreen(display);
                return (new ScreenArea(0, 0, XDisplayWidth(display, screen), XDisplayHeight(display, screen)), false);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            PlatformLog.Write($"WindowSize no X library: {e.Message}");
            return (default, true);
        }
    }

    // The first desktop's area: four CARDINALs (x, y, width, height), which Xlib hands over as C longs.
    private static ScreenArea? WorkArea(IntPtr display)
    {
        IntPtr atom;
        fixed (byte* name = "_NET_WORKAREA\0"u8) atom = XInternAtom(display, name, 1);
        if (atom == IntPtr.Zero) return null;
        IntPtr type, items, after, data;
        int format;
        if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal, &type, &format, &items, &after, &data) != 0 ||
            data == IntPtr.Zero)
            return null;
        try
        {
            if (format != 32 || items < 4) return null;
            var longs = (nint*)data;
            var area = new ScreenArea((int)longs[0], (int)longs[1], (int)longs[2], (int)longs[3]);
            return area.IsKnown ? area : null;
        }
        finally
        {
            XFree(data);
        }
    }

    [LibraryImport(Lib)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Lib)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(Lib)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(Lib)] private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport(Lib)] private static partial int XDisplayHeight(IntPtr display, int screen);
    [LibraryImport(Lib)] private static partial IntPtr XInternAtom(IntPtr display, byte* name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length,
        int delete, IntPtr requestedType, IntPtr* actualType, int* actualFormat, IntPtr* items, IntPtr* bytesAfter, IntPtr* data);

    [LibraryImport(Lib)] private static partial int XFree(IntPtr data);
}

using System.Runtime.InteropServices;
using Miravelo.Runtime.Logging;
using Raylib_cs;

namespace Miravelo.Desktop;

/// <summary>
/// The window's first size: 1280 x 720 where the screen's work area (the screen less its panels and docks) holds it
/// with the window's frame; on a smaller screen the largest 16:9 size that fits, so the whole canvas shows in its
/// own shape. The window opens at 1280 x 720 and a worker asks the X server for the work area meanwhile (the
/// X library is loaded by then, and the question costs the start-up nothing); before the first frame the window
/// shrinks and centres where the work area or its monitor is smaller.
/// </summary>
public static class WindowSize
{
    public const int DefaultWidth = DesktopApp.DefaultWidth, DefaultHeight = DesktopApp.DefaultHeight;

    /// <summary>Room left for the window manager's borders and title bar.</summary>
    public const int FrameWidth = 16, FrameHeight = 48;

    public const int MinWidth = 320;

    /// <summary>
    /// The window's inner size for a work area of <paramref name="workWidth"/> x <paramref name="workHeight"/>
    /// pixels: the default when it fits with the frame, else the largest multiple of 16 x 9 that does, never below
    /// 320 x 180. An unknown area (0 or less) gives the default.
    /// </summary>
    public static (int Width, int Height) Choose(int workWidth, int workHeight)
    {
        if (workWidth <= 0 || workHeight <= 0) return (DefaultWidth, DefaultHeight);
        int units = Math.Min((workWidth - FrameWidth) / 16, (workHeight - FrameHeight) / 9);
        units = Math.Clamp(units, MinWidth / 16, DefaultWidth / 16);
        return (units * 16, units * 9);
    }

    /// <summary>The work area and its origin, asked on a worker once the window is open; (0, 0, 0, 0) when unknown.</summary>
    public static Task<(int X, int Y, int Width, int Height)> QueryWorkArea() =>
        Task.Factory.StartNew(X11WorkArea.Query, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);

    /// <summary>
    /// Before the first frame: the window shrinks to what the work area holds on its monitor, and centres there;
    /// where that holds it, nothing changes.
    /// </summary>
    public static void Fit(Task<(int X, int Y, int Width, int Height)> workArea)
    {
        var area = workArea.Wait(TimeSpan.FromSeconds(1)) ? workArea.Result : default;
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var room = Room(area, ((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
        var (width, height) = Choose(room.Width, room.Height);
        if (width >= Raylib.GetScreenWidth() && height >= Raylib.GetScreenHeight()) return;
        PlatformLog.Write($"WindowSize work area {area.Width}x{area.Height} on the monitor {room.Width}x{room.Height}: window {width}x{height}");
        Raylib.SetWindowSize(width, height);
        // Centred, with the title bar's room above it.
        Raylib.SetWindowPosition(room.X + Math.Max(0, room.Width - width) / 2,
            room.Y + Math.Clamp((room.Height - height + FrameHeight) / 2, 0, Math.Max(0, room.Height - height)));
    }

    /// <summary>
    /// The part of the work area on the monitor (the work area of several monitors spans them all); either one
    /// alone where the other is unknown (no size) or they do not meet.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Room((int X, int Y, int Width, int Height) area, (int X, int Y, int Width, int Height) monitor)
    {
        if (area.Width <= 0 || area.Height <= 0) return monitor;
        if (monitor.Width <= 0 || monitor.Height <= 0) return area;
        int x0 = Math.Max(area.X, monitor.X), y0 = Math.Max(area.Y, monitor.Y);
        int x1 = Math.Min(area.X + area.Width, monitor.X + monitor.Width), y1 = Math.Min(area.Y + area.Height, monitor.Y + monitor.Height);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : monitor;
    }
}

/// <summary>The X server's work area: the window manager's _NET_WORKAREA, else the whole screen; all 0 without an X server.</summary>
internal static unsafe partial class X11WorkArea
{
    private const string Lib = "libX11.so.6";
    private static readonly IntPtr XaCardinal = 6;

    public static (int X, int Y, int Width, int Height) Query()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return default;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return default;
            try
            {
                int screen = XDefaultScreen(display);
                return WorkArea(display) ?? (0, 0, XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            PlatformLog.Write($"WindowSize no X library: {e.Message}");
            return default;
        }
    }

    // The first desktop's area: four CARDINALs (x, y, width, height), which Xlib hands over as C longs.
    private static (int, int, int, int)? WorkArea(IntPtr display)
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
            int width = (int)longs[2], height = (int)longs[3];
            return width > 0 && height > 0 ? ((int)longs[0], (int)longs[1], width, height) : null;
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

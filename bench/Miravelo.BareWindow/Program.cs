using System.Diagnostics;
using Raylib_cs;

namespace Miravelo.BareWindow;

/// <summary>
/// The reference for the game's start-up: a bare Raylib window with the game's window flags (resizable, vsync hint,
/// multisampling only with <c>--msaa</c>, as the game asks for it on a GPU) that draws one frame of 300 rectangles
/// and 100 texts and quits. `bench/startup.sh` times it and the game side by side.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        long main = Stopwatch.GetTimestamp();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (args.Contains("--msaa")) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "MIRAVELO bare window");
        if (!Raylib.IsWindowReady()) return 1;
        long window = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(11, 16, 38, 255));
        for (int i = 0; i < 300; i++)
            Raylib.DrawRectangle(i % 20 * 64, i / 20 * 48, 60, 44, new Color((byte)(i * 7), (byte)(i * 3), (byte)200, (byte)255));
        for (int i = 0; i < 100; i++)
            Raylib.DrawText("MIRAVELO", i % 10 * 128, i / 10 * 72, 20, Color.White);
        Raylib.EndDrawing();
        long shown = Stopwatch.GetTimestamp();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double Before(long stamp) => ms - Stopwatch.GetElapsedTime(stamp, shown).TotalMilliseconds;
        Raylib.CloseWindow();
        if (args.Contains("--stats"))
        {
            Console.WriteLine($"first frame shown {ms:F0} ms after the process started");
            Console.WriteLine($"  Main at {Before(main):F0} ms, window at {Before(window):F0} ms");
        }
        return 0;
    }
}

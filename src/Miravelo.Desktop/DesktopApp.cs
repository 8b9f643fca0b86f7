using System.Diagnostics;
using Miravelo.Desktop.Audio;
using Miravelo.Desktop.Diagnostics;
using Miravelo.Desktop.Hosting;
using Miravelo.Desktop.Input;
using Miravelo.Desktop.Rendering;
using Miravelo.Desktop.Text;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Logging;
using Raylib_cs;

namespace Miravelo.Desktop;

/// <summary>
/// The window and its loop. Each frame: pause changes, input, <c>host.Frame</c>, <c>host.BuildDrawList</c>, drawing.
/// While the window is minimised the game is in the background: it is paused and its frames stop, as a phone
/// suspends a backgrounded game; the real time passed in is capped at <see cref="MaxFrameStep"/> so a stall
/// (a window drag, a restore) never lands as one huge step.
/// </summary>
public sealed unsafe class DesktopApp
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const string Title = "MIRAVELO";
    public const float MaxFrameStep = 0.25f;

    private readonly DesktopOptions _options;
    private readonly FontFaces _faces;
    private bool _multisampling;

    public DesktopApp(DesktopOptions options, FontFaces faces)
    {
        _options = options;
        _faces = faces;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _multisampling = Multisampling.Choose(Runtime.Config.AppSettings.Current.Multisampling, Environment.GetEnvironmentVariable, Directory.Exists);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("miravelo: the window could not be opened (no X display or OpenGL driver)");
            return ExitCodes.Failure;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game

        var fonts = new FontSet(_faces);
        if (!fonts.LoadAtlases(out string? problem))
        {
            Console.Error.WriteLine($"miravelo: {problem}");
            fonts.Dispose();
            Raylib.CloseWindow();
            return ExitCodes.NoFont;
        }
        TextMeasure.Current = fonts;
        var audio = RaylibAudioOutput.Open(PlatformLog.Write);
        AudioOutput.Current = audio;

        int status = ExitCodes.Ok;
        IGameHost? host = null;
        try
        {
            host = HostFactory.Create(_options);
            string first = HostFactory.StartScene(_options);
            if (HostFactory.HasScene(host, first))
            {
                host.Start(first);
                status = Loop(host, fonts, audio);
            }
            else
            {
                Console.Error.WriteLine($"miravelo: no scene is named '{first}'");
                status = ExitCodes.BadArguments;
            }
        }
        finally
        {
            (host as IDisposable)?.Dispose();
            HostFactory.Shutdown();
            AudioOutput.Current = new SilentAudioOutput();
            TextMeasure.Current = new ApproximateTextMeasurer();
            (audio as IDisposable)?.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return status;
    }

    private int Loop(IGameHost host, FontSet fonts, IAudioOutput audio)
    {
        var input = new InputState();
        var reader = new InputReader();
        var renderer = new Renderer(fonts, smoothEdges: !_multisampling);
        var stats = _options.Stats ? new FrameStats() : null;
        var pump = audio as RaylibAudioOutput;

        bool hadFocus = false, paused = false, screenshotTaken = false;
        int frames = 0;
        long previous = Stopwatch.GetTimestamp();
        DrawList? list = null;
        Letterbox box = default;
        float preparedScale = -1;

        while (!Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;

            bool minimised = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            // A window that never had focus (a bare X server has no window manager to give it) is not paused.
            bool nowPaused = minimised || (hadFocus && !focused);
            if (nowPaused != paused)
            {
                paused = nowPaused;
                host.SetPaused(paused);
            }

            box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (box.Scale != preparedScale)
            {
                Miravelo.Runtime.Device.Device.ScreenWidth = Raylib.GetScreenWidth();
                Miravelo.Runtime.Device.Device.ScreenHeight = Raylib.GetScreenHeight();
                fonts.PrepareFor(box.Scale);
                preparedScale = box.Scale;
            }
            reader.Read(input, box);
            long t0 = Stopwatch.GetTimestamp();
            if (!minimised) host.Frame(MathF.Min(dt, MaxFrameStep), input);
            long t1 = Stopwatch.GetTimestamp();
            list = host.BuildDrawList();
            long t2 = Stopwatch.GetTimestamp();
            pump?.Update();

            frames++;
            bool last = frames >= (_options.Frames ?? int.MaxValue) || host.QuitRequested;

            Raylib.BeginDrawing();
            renderer.Draw(list, box);
            stats?.Add(dt * 1000f, Ms(t0, t1), Ms(t1, t2), Ms(t2, Stopwatch.GetTimestamp()));
            if (last && _options.Screenshot is not null)
            {
                if (!Capture(_options.Screenshot)) return Finish(host, stats, ExitCodes.Failure);
                screenshotTaken = true;
            }
            Raylib.EndDrawing();
            if (last) break;
        }

        // Closed by the window manager: the last frame is already on screen, so draw it again to capture it.
        if (_options.Screenshot is not null && !screenshotTaken && list is not null)
        {
            Raylib.BeginDrawing();
            renderer.Draw(list, box);
            bool ok = Capture(_options.Screenshot);
            Raylib.EndDrawing();
            if (!ok) return Finish(host, stats, ExitCodes.Failure);
        }
        return Finish(host, stats, ExitCodes.Ok);
    }

    private static int Finish(IGameHost host, FrameStats? stats, int status)
    {
        host.Quit();
        if (stats is not null) Console.Out.Write(stats.Report());
        return status;
    }

    /// <summary>Writes what has been drawn this frame (before the buffers swap) as a PNG.</summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            PngWriter.Write(path, image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"miravelo: cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static float Ms(long from, long to) => (float)Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}

public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The window could not open or the screenshot could not be written.</summary>
    public const int Failure = 1;
    public const int NoDisplay = 2;
    public const int NoFont = 3;
    public const int BadArguments = 64;
}

using System.Diagnostics;
using Miravelo.Desktop.Audio;
using Miravelo.Desktop.Diagnostics;
using Miravelo.Desktop.Hosting;
using Miravelo.Desktop.Input;
using Miravelo.Desktop.Rendering;
using Miravelo.Desktop.Text;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Threading;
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
    private readonly FontLocator _fontLocator;
    private readonly string? _startupFiles;
    private bool _multisampling;
    private long _sceneStarted;
    private IGameHost? _made;
    private IAudioOutput? _audio;
    private readonly TaskCompletionSource<FontSet?> _fontsFound = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="fontLocator">Finds the fonts; none found stops the program with <see cref="ExitCodes.NoFont"/>.</param>
    /// <param name="startupFiles">The options' <see cref="HostFactory.StartupFilesDirectory"/>, as the program made it.</param>
    public DesktopApp(DesktopOptions options, FontLocator fontLocator, string? startupFiles)
    {
        _options = options;
        _fontLocator = fontLocator;
        _startupFiles = startupFiles;
    }

    /// <summary>
    /// Start-up runs on two threads: while the main thread opens the window (the longest single step, in the X
    /// server and GL driver), workers find the fonts and rasterise their atlases, build the host and the first scene,
    /// which need no window, and compile the drawing code. Until the window is open the main thread does nothing
    /// else. It then uploads the atlases, takes the game over as its main thread and draws.
    /// </summary>
    public int Run()
    {
        var building = Task.Factory.StartNew(Build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        NativeHeapTrim.Start(TimeSpan.FromMinutes(1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Only a settings file can change the default; without one the window need not wait for the settings.
        string multisampling = File.Exists(AppSettings.SettingsPath) ? AppSettings.Current.Multisampling : "auto";
        _multisampling = Multisampling.Choose(multisampling, Environment.GetEnvironmentVariable, Directory.Exists);

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        Startup.Mark("window");
        var workArea = WindowSize.QueryWorkArea(); // a small screen shrinks the window before the first frame

        int status = ExitCodes.Ok;
        IGameHost? host = null;
        FontSet? fonts = null;
        bool windowOpen = Raylib.IsWindowReady();
        try
        {
            if (!windowOpen)
            {
                Console.Error.WriteLine("miravelo: the window could not be opened (no X display or OpenGL driver)");
                return ExitCodes.Failure;
            }
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetTargetFPS(60);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game

            // The atlases go up while the worker still builds the first scene (measuring text needs no atlas).
            string? problem = null;
            Renderer? renderer = null;
            if (_fontsFound.Task.GetAwaiter().GetResult() is { } found && found.LoadAtlases(out problem))
            {
                Startup.Mark("font atlases uploaded");
                renderer = new Renderer(found, smoothEdges: !_multisampling);
                // Only while the main thread would wait anyway: it moves some 10 ms out of the first frame.
                if (!building.IsCompleted)
                {
                    WarmUpDrawing(renderer);
                    Startup.Mark("drawing warmed up (the host not ready yet)");
                }
            }
            bool started;
            (fonts, host, started) = building.GetAwaiter().GetResult();
            MainThread.Claim();
            Startup.Mark("waited for the host");
            if (fonts is null || host is null)
            {
                Console.Error.WriteLine(Program.NoFontMessage);
                return ExitCodes.NoFont;
            }
            if (!started)
            {
                Console.Error.WriteLine($"miravelo: no scene is named '{HostFactory.StartScene(_options)}'");
                return ExitCodes.BadArguments;
            }
            if (renderer is null)
            {
                Console.Error.WriteLine($"miravelo: {problem}");
                return ExitCodes.NoFont;
            }
            WindowSize.Fit(workArea);
            status = Loop(host, renderer, fonts, _audio!);
        }
        finally
        {
            // Whatever happened above, the host built beside the window is disposed on this thread.
            if (host is null && building.Exception is null) (fonts, host, _) = building.GetAwaiter().GetResult();
            // A host that failed to build may still have opened the player's data: it is closed below all the same.
            host ??= _made;
            MainThread.Claim();
            (host as IDisposable)?.Dispose();
            HostFactory.Shutdown();
            AudioOutput.Current = new SilentAudioOutput();
            TextMeasure.Current = new ApproximateTextMeasurer();
            (_audio as IDisposable)?.Dispose();
            fonts?.Dispose();
            if (windowOpen) Raylib.CloseWindow();
        }
        return status;
    }

    private static StartupTimeline Startup => StartupTimeline.Current;

    /// <summary>Everything the first frame needs but the window, on a worker of its own.</summary>
    private (FontSet?, IGameHost?, bool) Build()
    {
        try
        {
            return BuildBesideTheWindow();
        }
        finally
        {
            _fontsFound.TrySetResult(null); // whatever went wrong, the main thread does not wait for fonts
        }
    }

    private (FontSet?, IGameHost?, bool) BuildBesideTheWindow()
    {
        // The first scene's clock runs from the moment the program asks for it, the host's set-up and the scene's
        // build included, as after any scene load its build is: its fade-in goes in steps of 0.05 s, and a start
        // that reached frame 1 sooner than that after the scene's build would show a blank frame.
        _sceneStarted = Stopwatch.GetTimestamp();
        HostFactory.StartJitProfile(_startupFiles);
        _ = Task.Run(() =>
        {
            CompileDrawing();
            Startup.Mark("drawing code compiled (beside the window)");
        });
        // Read now so that no later step waits for the settings' first read (about 70 ms of cold JSON code).
        _ = Task.Run(() => AppSettings.Current);
        // The interface sounds are synthesized on first use, which is often the first popup's fade (run on the
        // sound service), in the first frames: made here on a spare core, they are ready by then.
        _ = Task.Run(SoundTemplates.MakeClips);
        var fontsAndAudio = Task.Run(FindFontsAndOpenAudio);
        // The host is made on this thread, which it claims as the game's main thread, because this thread builds
        // and warms up the scene until the window's thread takes the game over. Made on a pool thread, the host
        // left that thread counting as the main thread, and whatever ran on it next (a store callback's log line)
        // could add objects to the scene while this thread walked it.
        IGameHost h;
        try { h = _made = HostFactory.Create(_options); }
        catch
        {
            // Nothing may still be opening the fonts or the audio while the program closes down after this.
            ((IAsyncResult)fontsAndAudio).AsyncWaitHandle.WaitOne();
            throw;
        }
        Startup.Mark("host set-up (beside the window)");
        var set = fontsAndAudio.GetAwaiter().GetResult();
        if (set is null) return (null, h, false);
        string first = HostFactory.StartScene(_options);
        if (!HostFactory.HasScene(h, first)) return (set, h, false);
        h.Start(first);
        Startup.Mark("first scene built (beside the window)");
        WarmUp(h);
        Startup.Mark("warm-up (beside the window)");
        return (set, h, true);
    }

    /// <summary>The fonts (their rasterisation started, the main thread told) and then the audio device; null without fonts.</summary>
    private FontSet? FindFontsAndOpenAudio()
    {
        var faces = Program.LocateFonts(_options.Font, _fontLocator, _startupFiles);
        Startup.Mark("fonts found (beside the window)");
        if (faces is null) return null;
        var set = new FontSet(faces);
        set.StartRasterizing();
        TextMeasure.Current = set;
        _fontsFound.TrySetResult(set);
        _audio = RaylibAudioOutput.Open(PlatformLog.Write);
        AudioOutput.Current = _audio;
        return set;
    }

    /// <summary>
    /// Runs what the first frame would, while the window opens: the scene's start hooks in a frame of no length (the
    /// first frame's own work, done early), and its draw list once.
    /// </summary>
    private static void WarmUp(IGameHost host)
    {
        host.Frame(0f, new InputState());
        host.BuildDrawList();
    }

    /// <summary>Compiles the drawing code without running it, while the main thread waits for the host.</summary>
    private static void CompileDrawing()
    {
        foreach (var type in new[] { typeof(Renderer), typeof(ShapeBatch), typeof(FontSet), typeof(InputReader), typeof(Letterbox), typeof(FrameStats) })
        {
            foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static |
                                              System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException) { }
            }
        }
    }

    /// <summary>
    /// Draws an empty frame that is never shown (its batch goes out at once into the back buffer, which the first
    /// frame clears), so that the drawing's one-time set-up, its shader and the driver's first draws, is done.
    /// </summary>
    private static void WarmUpDrawing(Renderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Draw(new DrawList(), Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Rlgl.DrawRenderBatchActive();
    }

    private int Loop(IGameHost host, Renderer renderer, FontSet fonts, IAudioOutput audio)
    {
        var input = new InputState();
        var reader = new InputReader();
        var stats = _options.Stats ? new FrameStats() : null;
        var pump = audio as RaylibAudioOutput;

        bool hadFocus = false, paused = false, screenshotTaken = false, shown = false;
        int frames = 0;
        // The first frame's step is the real time since the scene started, as if its frames had been running.
        long previous = _sceneStarted != 0 ? _sceneStarted : Stopwatch.GetTimestamp();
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
            bool first = frames == 0;
            if (first) Startup.Mark("frame 1: fonts for the window's scale");
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (!minimised) host.Frame(MathF.Min(dt, MaxFrameStep), input);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (first) Startup.Mark("frame 1: game frame");
            list = host.BuildDrawList();
            long t2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            if (first) Startup.Mark("frame 1: draw list");
            pump?.Update();

            frames++;
            bool last = frames >= (_options.Frames ?? int.MaxValue) || host.QuitRequested || QuitSignals.Received is not null;

            Raylib.BeginDrawing();
            renderer.Draw(list, box);
            if (first) Startup.Mark("frame 1: drawing");
            stats?.Add(dt * 1000f, Ms(t0, t1), Ms(t1, t2), Ms(t2, Stopwatch.GetTimestamp()), a1 - a0, a2 - a1, GC.GetAllocatedBytesForCurrentThread() - a2);
            if (last && _options.Screenshot is not null)
            {
                if (!Capture(_options.Screenshot)) return Finish(host, stats, ExitCodes.Failure);
                screenshotTaken = true;
            }
            long t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            stats?.EndFrame(Ms(t3, Stopwatch.GetTimestamp()));
            if (first) Startup.Mark("frame 1");
            if (!shown && ShowsSomething(list))
            {
                shown = true;
                if (frames > 1) Startup.Mark($"first frame with a picture ({frames})");
            }
            if (last) break;
        }

        // A signal or the window's close button quits as the game's own quit does, which logs itself.
        if (QuitSignals.Received is { } signal) PlatformLog.Write($"DesktopApp quit on {signal}: storing everything");
        else if (Raylib.WindowShouldClose()) PlatformLog.Write("DesktopApp quit: the window was closed, storing everything");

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
        if (stats is not null) Console.Out.Write(stats.Report() + Startup.Report());
        return status;
    }

    /// <summary>Writes what has been drawn this frame (before the buffers swap) as a PNG.</summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // A folder that is not there is a mistyped path, not one to make.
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

    /// <summary>Anything visible beyond the clear colour (a scene fading in from nothing draws only transparent commands).</summary>
    private static bool ShowsSomething(DrawList list)
    {
        foreach (ref readonly var c in list.Commands)
            if (c.Color.A8 > 0 || c.Color2.A8 > 0 || c.OutlineColor.A8 > 0) return true;
        return false;
    }

    private static float Ms(long from, long to) => (float)Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}

public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The window could not open or the screenshot could not be written (its folder missing included).</summary>
    public const int Failure = 1;
    public const int NoDisplay = 2;
    public const int NoFont = 3;
    /// <summary>Another instance plays on the same data directory.</summary>
    public const int AlreadyRunning = 4;
    public const int BadArguments = 64;
}

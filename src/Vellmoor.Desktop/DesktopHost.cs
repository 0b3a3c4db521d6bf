using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Raylib_cs;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// The window and its loop: poll input, run the engine frame (which calls back to draw cameras,
/// image effects and the UI), write screenshots, show the frame. Ends on window close or when the
/// game asks to quit.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions options;
    private readonly GameRuntime runtime;
    private readonly InputBridge input;
    private readonly string dataDir;
    private readonly SettingsStore settings;
    private Renderer? renderer;
    private UiFont? font;
    private UiPainter? ui;
    private RaylibAudioOutput? audio;
    private bool cursorLocked;
    private bool cursorHidden;
    private bool windowOpen;
    private volatile bool quitSignal;
    private Autoplay? autoplay;
    private readonly ShaderWarmup warmup = new();
    private readonly PlayMilestones milestones = new();

    private readonly DisplayProbe.Info displayInfo;
    private DesktopDisplay? display;

    public DesktopHost(DesktopOptions options, IConfiguration config, Action<SceneList> registerScenes, LogFile? logFile = null, DisplayProbe.Info? displayInfo = null)
    {
        this.displayInfo = displayInfo ?? new DisplayProbe.Info(options.Width, options.Height, [(options.Width, options.Height)]);
        this.options = options;
        dataDir = DataPaths.Resolve(options.DataDir);
        settings = SettingsStore.Open(Path.Combine(dataDir, DataPaths.SettingsFileName));
        logFile?.Open(dataDir);
        runtime = new GameRuntime(new StopwatchClock(), settings, config);
        if (options.DataDir != null) runtime.DataDir = dataDir;
        if (options.Seed is { } seed) runtime.Random = new GameRandom(seed);
        runtime.Scenes.CollectAfterSwap = true;
        registerScenes(runtime.Scenes.List);
        input = new InputBridge(options.Touch);
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        LibraryFileWrites.Install();
        if (options.AutoplayPath != null) autoplay = new Autoplay(options.AutoplayPath);
        // Measured runs draw as fast as they can; play waits for the display.
        Raylib.SetConfigFlags(autoplay != null ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Vellmoor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage); // the same line as when no display is found beforehand
            return Program.CannotRunExit;
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game
        Raylib.SetWindowMinSize(320, 200);
        SetIcon();
        StartDisplay();
        Log.Info(RunInfo.Window(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), displayInfo.Width, displayInfo.Height));

        renderer = new Renderer();
        font = new UiFont();
        ui = new UiPainter(font, renderer);
        runtime.TextMeasurer = ui;
        EventSystem.For(runtime).TouchMode = options.Touch;
        runtime.GraphicsBackend = renderer;
        audio = RaylibAudioOutput.TryCreate();
        if (audio != null) AudioSystem.Of(runtime).SetOutput(audio);
        else AudioSystem.Of(runtime).NoDevice = true; // captions come on by default
        BrightnessCheck.Offered = true; // a window to look at: the first start asks for the brightness
        foreach (var notice in StartNotices(settings, sound: audio != null)) Notices.Show(notice, StartNoticeSeconds);
        runtime.Draw = DrawFrame;
        UpdateScreenSize();

        string start = options.Scene ?? (autoplay != null ? GameTables.House.Scene : null) ?? runtime.Scenes.List.Find(0)?.Name ?? GameTables.StartScene;
        runtime.Scenes.LoadNow(start);
        var tour = options.Shots != null ? new ShotTour(runtime, options.Shots) : null;
        var reloads = ReloadRun.FromEnvironment(runtime, renderer, start);
        var cycles = MenuCycleRun.FromEnvironment(runtime, renderer);
        // The first start measures which graphics preset this machine holds 60 fps with; scripted
        // and measured runs keep the stored (or default) one.
        var probe = !options.Scripted && reloads == null && cycles == null && !GraphicsOptions.Current.Chosen ? new QualityProbe() : null;

        // A polite kill (SIGTERM, Ctrl+C, the terminal closed or the session ended, Ctrl+\) ends the
        // loop like closing the window, so settings are written.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
        using var onQuit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, OnSignal);

        var fpsWatch = Stopwatch.StartNew();
        int fpsFrames = 0, frames = 0;
        var frameWatch = Stopwatch.StartNew();
        double lastFrame = 0;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !quitSignal)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                DisplayOptions.Current.Mode = display!.Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
                Log.Debug($"F11: window mode {DisplayOptions.Current.Mode}.");
            }
            UpdateScreenSize();
            // One frame time for both the input (the mouse's look rate) and the engine frame.
            double now = frameWatch.Elapsed.TotalSeconds;
            float frameTime = (float)Math.Clamp(now - lastFrame, 0, runtime.Time.MaximumDeltaTime);
            input.Poll(runtime.Input, cursorLocked, frameTime);
            lastFrame = now;

            frames++;
            bool lastRun = options.Frames is int n && frames >= n;
            if (lastRun && options.Screenshot != null) ScreenCapture.CaptureScreenshot(Path.GetFullPath(options.Screenshot));

            autoplay?.BeforeFrame();
            if (tour != null && !tour.Step()) break;
            if (reloads != null && !reloads.Step()) break;
            if (cycles != null && !cycles.Step()) break;
            if (probe != null) { probe.BeforeFrame(now); if (probe.Done) probe = null; }
            warmup.BeforeFrame(frames);
            renderer.WarmingUp = frames == ShaderWarmup.Frame;
            runtime.Frame(frameTime);
            renderer.WarmingUp = false;
            warmup.AfterFrame();
            ApplyCursor();
            milestones.AfterFrame(runtime);
            if (autoplay != null && autoplay.AfterFrame(renderer.DrawCalls))
            {
                Console.WriteLine(autoplay.Report());
                break;
            }

            fpsFrames++;
            if (options.LogFps && fpsWatch.Elapsed.TotalSeconds >= 3)
            {
                Log.Info($"FPS: {fpsFrames / fpsWatch.Elapsed.TotalSeconds:F1} ({Screen.Width}x{Screen.Height}, {renderer.DrawCalls} draw calls, {RasterThreads.Variable}={Environment.GetEnvironmentVariable(RasterThreads.Variable)})");
                fpsFrames = 0;
                fpsWatch.Restart();
            }
            if (lastRun) break;
        }
        runtime.Close();
        Log.Info("Vellmoor closed.");
        return 0;
    }

    /// <summary>How long the start's notices stay up: long enough to be read over the title card.</summary>
    internal const double StartNoticeSeconds = 12;

    /// <summary>What the window says at the start about what went wrong before it opened (the log says it too).</summary>
    internal static IEnumerable<string> StartNotices(SettingsStore settings, bool sound)
    {
        if (settings.KeptAsideAs is { } aside)
            yield return $"The settings file was damaged; it is kept aside as {Path.GetFileName(aside)} (see the log).";
        if (settings.IsReadOnly)
            yield return "The settings file cannot be read; nothing is saved this run.";
        if (!sound)
            yield return "No sound device: the game plays silently, and captions show what you would hear.";
    }

    /// <summary>
    /// Puts the window into the stored display options. The command line's <c>--fullscreen</c> and
    /// window size win for this run; scripted and measured runs keep the window as the command line
    /// sets it, drawing as fast as they can.
    /// </summary>
    private void StartDisplay()
    {
        display = new DesktopDisplay(displayInfo, (options.Width, options.Height));
        DisplayControl.Current = display;
        var choice = DisplayOptions.Current.Choice;
        if (options.Scripted) choice = new DisplayChoice(WindowMode.Windowed, 0, 0, autoplay == null, 0);
        if (options.SizeGiven) choice = choice with { Mode = WindowMode.Windowed, Width = 0, Height = 0 };
        if (options.Fullscreen) choice = choice with { Mode = WindowMode.Borderless };
        display.Apply(choice);
        _ = GraphicsOptions.Current; // loads the graphics options, which the renderer follows
    }

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = GameIcon.Pixels(size);
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // GLFW copies the pixels
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        quitSignal = true;
    }

    private void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>The engine's draw step: cameras and effects, the UI, then pending screenshots.</summary>
    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        autoplay?.BeforeDraw();
        renderer!.RenderCameras(runtime);
        ui!.Paint(runtime);
        ScreenCapturer.WritePending(dataDir);
        ui.PaintNotices();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Captures the pointer while the game locks it and frees it while a panel needs it. While the
    /// application is suspended (an advertisement's screen is up) the game's wish does not count:
    /// the pointer is free and shown for the screen's controls, and captured again on resume if
    /// play wants it. (Game sounds are silent then: the engine's mix stands still.)
    /// </summary>
    private void ApplyCursor()
    {
        bool suspended = runtime.Suspension.IsSuspended;
        bool wantLock = Cursor.LockState == CursorLockMode.Locked && Raylib.IsWindowFocused() && !suspended;
        if (wantLock != cursorLocked)
        {
            if (wantLock)
            {
                input.KeepMovementOverCapture(Raylib.GetMouseDelta());
                Raylib.DisableCursor();
            }
            else Raylib.EnableCursor();
            cursorLocked = wantLock;
            cursorHidden = wantLock;
        }
        if (!cursorLocked)
        {
            bool hide = !Cursor.Visible && !suspended;
            if (hide != cursorHidden)
            {
                if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
                cursorHidden = hide;
            }
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(DisplayControl.Current, display)) DisplayControl.Current = null;
        runtime.Draw = null;
        if (audio != null)
        {
            AudioSystem.Of(runtime).SetOutput(new NullAudioOutput());
            audio.Dispose();
        }
        font?.Dispose();
        renderer?.Dispose();
        runtime.Dispose();
        input.Dispose();
        if (windowOpen) Raylib.CloseWindow();
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Raylib_cs;
using Vellmoor.Engine;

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

    public DesktopHost(DesktopOptions options, IConfiguration config, Action<SceneList> registerScenes)
    {
        this.options = options;
        if (options.DataDir != null) DataPaths.DataDir = options.DataDir;
        dataDir = DataPaths.DataDir;
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        var settings = SettingsStore.Open(DataPaths.SettingsFile);
        runtime = new GameRuntime(new StopwatchClock(), settings, config);
        runtime.Scenes.CollectAfterSwap = true;
        registerScenes(runtime.Scenes.List);
        input = new InputBridge(options.Touch);
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.AutoplayPath != null) autoplay = new Autoplay(options.AutoplayPath);
        // Measured runs draw as fast as they can; play waits for the display.
        Raylib.SetConfigFlags(autoplay != null ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Vellmoor");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            return 1;
        }
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game
        Raylib.SetWindowMinSize(320, 200);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        renderer = new Renderer();
        font = new UiFont();
        ui = new UiPainter(font, renderer);
        TextLayout.Measurer = ui;
        EventSystem.For(runtime).TouchMode = options.Touch;
        Graphics.Backend = renderer;
        audio = RaylibAudioOutput.TryCreate();
        if (audio != null) AudioSystem.Of(runtime).SetOutput(audio);
        runtime.Draw = DrawFrame;
        UpdateScreenSize();

        string start = options.Scene ?? (autoplay != null ? "level1" : null) ?? runtime.Scenes.List.Find(0)?.Name ?? "Start";
        runtime.Scenes.LoadNow(start);
        var tour = options.Shots != null ? new ShotTour(runtime, options.Shots) : null;

        // A polite kill (SIGTERM, Ctrl+C) ends the loop like closing the window, so settings are written.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        var fpsWatch = Stopwatch.StartNew();
        int fpsFrames = 0, frames = 0;
        var frameWatch = Stopwatch.StartNew();
        double lastFrame = 0;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !quitSignal)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            UpdateScreenSize();
            double now = frameWatch.Elapsed.TotalSeconds;
            input.Poll(runtime.Input, cursorLocked, (float)(now - lastFrame));
            lastFrame = now;

            frames++;
            bool lastRun = options.Frames is int n && frames >= n;
            if (lastRun && options.Screenshot != null) ScreenCapture.CaptureScreenshot(Path.GetFullPath(options.Screenshot));

            autoplay?.BeforeFrame();
            if (tour != null && !tour.Step()) break;
            warmup.BeforeFrame(frames);
            runtime.Frame();
            warmup.AfterFrame();
            ApplyCursor();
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
        runtime.Settings.Flush();
        Log.Info("Vellmoor closed.");
        return 0;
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
        Raylib.EndDrawing();
    }

    /// <summary>Captures the pointer while the game locks it and frees it while a panel needs it.</summary>
    private void ApplyCursor()
    {
        bool wantLock = Cursor.LockState == CursorLockMode.Locked && Raylib.IsWindowFocused();
        if (wantLock != cursorLocked)
        {
            if (wantLock) Raylib.DisableCursor(); else Raylib.EnableCursor();
            cursorLocked = wantLock;
            cursorHidden = wantLock;
        }
        if (!cursorLocked)
        {
            bool hide = !Cursor.Visible;
            if (hide != cursorHidden)
            {
                if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
                cursorHidden = hide;
            }
        }
    }

    public void Dispose()
    {
        runtime.Draw = null;
        if (audio != null)
        {
            AudioSystem.Of(runtime).SetOutput(new NullAudioOutput());
            audio.Dispose();
        }
        TextLayout.Measurer = new DefaultTextMeasurer();
        font?.Dispose();
        renderer?.Dispose();
        Graphics.Backend = new RecordingGraphicsBackend();
        runtime.Dispose();
        if (windowOpen) Raylib.CloseWindow();
    }
}

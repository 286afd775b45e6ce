using System.Diagnostics;
using Blockrush.Engine.Hosting;
using Blockrush.Engine.Input;
using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Runs an engine in a raylib window: each frame reads the devices into the input state, runs the
/// engine's frame, then draws the scene, the world labels and the UI. F11 toggles full screen; with
/// <see cref="HostOptions.HostPauseAndMute"/> Escape pauses and M mutes (a game with its own pause menu
/// does both itself). Main thread only.
/// </summary>
public static class DesktopHost
{
    /// <summary>Longest frame time handed to the engine, so a stall does not become a jump.</summary>
    private const float MaxFrameTime = 0.1f;

    /// <summary>Opens the window and runs until it closes, the engine quits or the frame count is reached; returns the exit code.</summary>
    public static int Run(GameEngine engine, HostOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Height, 1);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // raylib's X11 window crashes rather than failing cleanly when it finds no display.
            engine.Log.Error("No display to open a window on (DISPLAY is not set): run under a desktop session or xvfb-run, or use --headless.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            engine.Log.Error("The window could not be opened (is a display available?).");
            return 1;
        }

        SetIcon(engine, options.IconFile);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        engine.Log.Info($"Window \"{options.Title}\" open at {options.Width}x{options.Height}.");
        var exitCode = 0;
        using (var frame = new FrameDrawer(engine, options.StaticBatching))
        using (var audio = new RaylibAudioOutput(engine))
        {
            var input = new RaylibInput();
            var frames = 0;
            while (!Raylib.WindowShouldClose() && !engine.HasQuit && (options.Frames is not { } limit || frames < limit))
            {
                var started = Stopwatch.GetTimestamp();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                input.Read(engine.Input);
                options.AfterInput?.Invoke(engine);
                var deltaTime = options.FixedFrameTime ? HeadlessHost.DefaultFrameTime : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
                engine.Frame(deltaTime);

                // The engine derives this frame's key edges in its frame; the host's own keys act after it.
                if (options.HostPauseAndMute && engine.Input.GetKeyDown(Key.Escape))
                {
                    engine.Paused = !engine.Paused;
                    engine.Log.Info(engine.Paused ? "Paused." : "Resumed.");
                }

                if (engine.Input.GetKeyDown(Key.F11))
                {
                    Raylib.ToggleFullscreen();
                }

                if (options.HostPauseAndMute && engine.Input.GetKeyDown(Key.M))
                {
                    audio.Muted = !audio.Muted;
                    engine.Log.Info(audio.Muted ? "Sound muted." : "Sound on.");
                }

                frames++;

                Raylib.BeginDrawing();
                frame.Draw(options.HostPauseAndMute && engine.Paused, options.ShowFps);
                if (options.ScreenshotPath is { } path && options.Frames == frames)
                {
                    exitCode = Screenshot.Save(path, engine.Log) ? 0 : 1;
                }

                Raylib.EndDrawing();
                options.FrameStats?.Add(new FrameStat(Stopwatch.GetElapsedTime(started).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocated));
            }
        }

        Raylib.CloseWindow();
        return exitCode;
    }

    private static void SetIcon(GameEngine engine, string iconFile)
    {
        if (!engine.Files.Exists(iconFile))
        {
            return;
        }

        // raylib wants the icon as 8-bit RGBA; a PNG with a palette or without alpha loads in another format.
        var image = Raylib.LoadImage(Path.Combine(engine.Files.Root, iconFile));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}

using Raylib_cs;

namespace Blockrush.Engine.Desktop.Tests;

/// <summary>
/// One real raylib window, 540 × 960, shared by the tests that draw or read the window: raylib holds a
/// single window per process. CI runs these tests under a virtual display.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public WindowFixture()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // raylib's X11 window crashes the process rather than failing when it finds no display.
            throw new InvalidOperationException("The window tests need a display: run them under xvfb-run.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Blockrush tests");
    }

    /// <summary>Runs empty frames so that raylib takes in the window system's events.</summary>
    public static void Pump(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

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

    /// <summary>Whether a window can be opened here: on Linux only with an X display (CI runs the tests under xvfb-run).</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public WindowFixture()
    {
        // raylib's X11 window crashes the process rather than failing when it finds no display; the window tests
        // are skipped then (see WindowFactAttribute), and the fixture opens nothing.
        if (!HasDisplay)
        {
            return;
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

    public void Dispose()
    {
        if (HasDisplay)
        {
            Raylib.CloseWindow();
        }
    }
}

/// <summary>A test that opens the real window: skipped, saying why, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowFixture.HasDisplay)
        {
            Skip = "needs a display: run the tests under xvfb-run";
        }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

namespace Blockrush.Engine.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Blockrush";

    /// <summary>The packed PNG shown as the window's icon; a missing file leaves the system's default.</summary>
    public string IconFile { get; init; } = "icon.png";

    /// <summary>Frames per second to pace to; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Draw the frame rate in a corner.</summary>
    public bool ShowFps { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the engine quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Advance the engine by the headless frame time (1/60 s) per frame, whatever the clock says (screenshots, tests).</summary>
    public bool FixedFrameTime { get; init; }

    /// <summary>When set, receives each frame's time and allocation, from reading the input to the end of drawing (benchmarks).</summary>
    public List<FrameStat>? FrameStats { get; init; }

    /// <summary>Called each frame after the devices are read and before the engine's frame: a built-in player can take the pointer over here.</summary>
    public Action<GameEngine>? AfterInput { get; init; }

    /// <summary>Escape pauses the engine under a "Paused" caption and M mutes; off for a game with its own pause menu and stored sound choice.</summary>
    public bool HostPauseAndMute { get; init; } = true;

    /// <summary>Merge static renderers into batches.</summary>
    public bool StaticBatching { get; init; } = true;
}

/// <summary>One frame's wall time in milliseconds and the bytes the main thread allocated during it.</summary>
public readonly record struct FrameStat(double Milliseconds, long AllocatedBytes);

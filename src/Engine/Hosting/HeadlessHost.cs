namespace Blockrush.Engine.Hosting;

/// <summary>
/// Drives an engine without a window: a number of frames at a fixed frame time, with the screen size
/// the input state reports. Tests and <c>--headless</c> runs of the executable use it.
/// </summary>
public static class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>
    /// Runs <paramref name="frames"/> frames (stopping early if the engine quits); returns the frames run.
    /// <paramref name="beforeFrame"/> may set the input state for the coming frame, as a device would.
    /// </summary>
    public static int Run(GameEngine engine, int frames, float frameTime = DefaultFrameTime, Action<int>? afterFrame = null, Action<int>? beforeFrame = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        var run = 0;
        while (run < frames && !engine.HasQuit)
        {
            beforeFrame?.Invoke(run + 1);
            engine.Frame(frameTime);
            run++;
            afterFrame?.Invoke(run);
        }

        return run;
    }
}

namespace Blockrush.Engine.Timing;

/// <summary>
/// Frame and game time of one engine. During a physics step <see cref="DeltaTime"/> reads the fixed step,
/// so code that scales by it works in both kinds of callback.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step: 50 steps per second.</summary>
    public const float FixedDeltaTime = 0.02f;

    private const float SmoothingFactor = 0.2f;

    private float _frameDelta;

    /// <summary>Seconds of the current frame (the fixed step inside physics callbacks).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>The host's time for this frame, also while the engine is paused (when <see cref="DeltaTime"/> is 0).</summary>
    public float UnpausedDeltaTime { get; internal set; }

    /// <summary>A moving average of the frame time, steadier than <see cref="DeltaTime"/>.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Game time in seconds since the engine started, as of the beginning of this frame.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Game time of the physics step being run (or of the last one).</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Frame time not yet consumed by physics steps, in seconds.</summary>
    public double FixedAccumulator { get; private set; }

    /// <summary>Fraction of a physics step between the last step and this frame (for interpolation).</summary>
    public float FixedInterpolation => (float)(FixedAccumulator / FixedDeltaTime);

    internal void BeginFrame(float deltaTime)
    {
        _frameDelta = deltaTime;
        SmoothDeltaTime = FrameCount == 0 ? deltaTime : SmoothDeltaTime + ((deltaTime - SmoothDeltaTime) * SmoothingFactor);
        TimeAsDouble += deltaTime;
        FrameCount++;
        FixedAccumulator += deltaTime;
    }

    /// <summary>Takes one physics step from the accumulator when enough time has gathered.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 1/50 s frames from skipping a step through rounding.
        if (FixedAccumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }

        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Drops the physics time that could not be caught up, after too many steps in one frame.</summary>
    internal void DropFixedBacklog() => FixedAccumulator = Math.Min(FixedAccumulator, FixedDeltaTime);
}

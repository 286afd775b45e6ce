namespace Blockrush.Engine.Timing;

/// <summary>
/// What a timed routine waits for before it goes on: one frame (the default value), a number of seconds
/// of game time, a condition, or another routine's end.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, Routine? routine)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Routine = routine;
    }

    public static Wait Frame => default;

    internal WaitKind Kind { get; }

    internal float Seconds { get; }

    internal Func<bool>? Condition { get; }

    internal Routine? Routine { get; }

    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Checked once per frame, after the frame callbacks.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    public static Wait While(Func<bool> condition) => new(WaitKind.Until, 0, () => !condition(), null);

    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, null, routine);
}

internal enum WaitKind
{
    Frame,
    Seconds,
    Until,
    Routine,
}

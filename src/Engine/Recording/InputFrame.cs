using System.Numerics;
using Blockrush.Engine.Input;

namespace Blockrush.Engine.Recording;

/// <summary>
/// Everything the host hands the engine for one frame: the frame time, the screen size, the pointer, the held
/// keys, the presses queued within the frame and the touches. Reused from frame to frame; its touch buffer
/// grows when a frame has more touches than any before it.
/// </summary>
public sealed class InputFrame
{
    private Touch[] _touches = new Touch[4];

    public float DeltaTime { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>One bit per <see cref="Key"/> value that is held.</summary>
    public uint HeldKeys { get; set; }

    /// <summary>One bit per <see cref="Key"/> value pressed (and perhaps released) within the frame.</summary>
    public uint QueuedPresses { get; set; }

    public int TouchCount { get; private set; }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    public void SetTouches(ReadOnlySpan<Touch> touches) => touches.CopyTo(TouchesToFill(touches.Length));

    public void CopyFrom(InputFrame other)
    {
        DeltaTime = other.DeltaTime;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
        HeldKeys = other.HeldKeys;
        QueuedPresses = other.QueuedPresses;
        SetTouches(other.Touches);
    }

    public void Clear()
    {
        DeltaTime = 0f;
        ScreenWidth = 0;
        ScreenHeight = 0;
        PointerPosition = Vector2.Zero;
        PointerHeld = false;
        HeldKeys = 0;
        QueuedPresses = 0;
        TouchCount = 0;
    }

    /// <summary>Sets the touch count and returns the touches to fill in.</summary>
    internal Span<Touch> TouchesToFill(int count)
    {
        if (count > _touches.Length)
        {
            _touches = new Touch[Math.Max(count, _touches.Length * 2)];
        }

        TouchCount = count;
        return _touches.AsSpan(0, count);
    }

    /// <summary>The bit of a key in <see cref="HeldKeys"/> and <see cref="QueuedPresses"/>.</summary>
    public static uint Bit(Key key) => 1u << (int)key;
}

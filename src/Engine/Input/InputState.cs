using System.Numerics;

namespace Blockrush.Engine.Input;

/// <summary>
/// What the player does this frame, as the host (or a test) reports it: the pointer and its primary
/// button, touches, keys and the screen size. The engine derives the press and release edges and the
/// smoothed "Horizontal" axis. Screen coordinates are pixels with the origin at the top left.
/// </summary>
public sealed partial class InputState
{
    public const string HorizontalAxis = "Horizontal";

    /// <summary>Units per second at which the smoothed axis moves toward the keys' value, and back to rest.</summary>
    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;

    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _heldLastFrame = [];
    private readonly HashSet<Key> _queuedPresses = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly List<Touch> _touches = [];
    private bool _pointerHeldLastFrame;
    private float _horizontal;

    /// <summary>Pointer position in pixels (the mouse, or the first touch).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (or the first finger) is down now.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Set by the UI when it took this frame's pointer, so scene objects do not also react.</summary>
    public bool PointerConsumedByUi { get; set; }

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>Replaces this frame's touches (the host emulates one touch with a held mouse button).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var touch in touches)
        {
            _touches.Add(touch);
        }
    }

    /// <summary>Reports a key as held (true) or released (false) from now on.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }

    /// <summary>Reports a press that may have been released within the same frame, so it is not lost.</summary>
    public void QueuePress(Key key) => _queuedPresses.Add(key);

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(Key key) => _released.Contains(key);

    /// <summary>"Horizontal" without smoothing: -1, 0 or 1 from the arrow keys and A / D.</summary>
    public float GetAxisRaw(string axis)
    {
        if (axis != HorizontalAxis)
        {
            return 0f;
        }

        var value = 0f;
        if (_held.Contains(Key.Right) || _held.Contains(Key.D))
        {
            value += 1f;
        }

        if (_held.Contains(Key.Left) || _held.Contains(Key.A))
        {
            value -= 1f;
        }

        return value;
    }

    /// <summary>"Horizontal" smoothed: it moves toward the raw value at 3 units per second, snapping through 0 when reversed.</summary>
    public float GetAxis(string axis) => axis == HorizontalAxis ? _horizontal : 0f;

    /// <summary>Derives this frame's edges and the smoothed axis; the engine calls it at the start of each frame.</summary>
    internal void BeginFrame(float deltaTime)
    {
        _pressed.Clear();
        _released.Clear();
        foreach (var key in _held)
        {
            if (!_heldLastFrame.Contains(key))
            {
                _pressed.Add(key);
            }
        }

        foreach (var key in _heldLastFrame)
        {
            if (!_held.Contains(key))
            {
                _released.Add(key);
            }
        }

        _pressed.UnionWith(_queuedPresses);
        _queuedPresses.Clear();
        _heldLastFrame.Clear();
        _heldLastFrame.UnionWith(_held);

        PointerDown = PointerHeld && !_pointerHeldLastFrame;
        PointerUp = !PointerHeld && _pointerHeldLastFrame;
        _pointerHeldLastFrame = PointerHeld;
        PointerConsumedByUi = false;

        var raw = GetAxisRaw(HorizontalAxis);
        if (raw == 0f)
        {
            var step = AxisGravity * deltaTime;
            _horizontal = MathF.Abs(_horizontal) <= step ? 0f : _horizontal - (MathF.Sign(_horizontal) * step);
        }
        else
        {
            if (MathF.Sign(raw) != MathF.Sign(_horizontal))
            {
                _horizontal = 0f;
            }

            _horizontal = Math.Clamp(_horizontal + (raw * AxisSensitivity * deltaTime), -1f, 1f);
        }
    }
}

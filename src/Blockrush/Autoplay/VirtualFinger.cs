using System.Numerics;
using Blockrush.Engine.Desktop;
using Blockrush.Engine.Input;

namespace Blockrush.Autoplay;

/// <summary>
/// One finger on the screen, moved by the autoplayer: it writes the pointer and the touch of the input
/// state exactly as the desktop host does for a held mouse button, so the game cannot tell it from a
/// person. Gestures are queued as frames; between gestures the finger can be held and slid by hand.
/// </summary>
internal sealed class VirtualFinger
{
    private const int PressFrames = 3;
    private const int SettleFrames = 2;

    private readonly TouchTracker _touches = new();
    private readonly Queue<(Vector2 Position, bool Held)> _frames = new();
    private Vector2 _position;
    private bool _held;

    /// <summary>True while a queued gesture still has frames to play.</summary>
    public bool Busy => _frames.Count > 0;

    public Vector2 Position => _position;

    /// <summary>True while the finger touches the screen.</summary>
    public bool IsDown => _held;

    /// <summary>Presses and releases at one point, a few frames down and one up.</summary>
    public void Tap(Vector2 at)
    {
        for (var i = 0; i < PressFrames; i++)
        {
            _frames.Enqueue((at, true));
        }

        _frames.Enqueue((at, false));
    }

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> over <paramref name="frames"/> frames, and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        for (var i = 0; i < SettleFrames; i++)
        {
            _frames.Enqueue((from, true));
        }

        for (var i = 1; i <= frames; i++)
        {
            _frames.Enqueue((Vector2.Lerp(from, to, (float)i / frames), true));
        }

        for (var i = 0; i < SettleFrames; i++)
        {
            _frames.Enqueue((to, true));
        }

        _frames.Enqueue((to, false));
    }

    /// <summary>Lets the finger rest, lifted, for some frames.</summary>
    public void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _frames.Enqueue((_position, false));
        }
    }

    /// <summary>Holds the finger down at a point this frame (steering); ignored while a gesture plays.</summary>
    public void HoldAt(Vector2 at)
    {
        if (!Busy)
        {
            _frames.Enqueue((at, true));
        }
    }

    /// <summary>Lifts the finger this frame if it is down and no gesture plays.</summary>
    public void Lift()
    {
        if (!Busy && _held)
        {
            _frames.Enqueue((_position, false));
        }
    }

    /// <summary>Writes this frame's finger into the input state, before the engine's frame.</summary>
    public void Apply(InputState input)
    {
        if (_frames.TryDequeue(out var frame))
        {
            (_position, _held) = frame;
        }

        input.PointerPosition = _position;
        input.PointerHeld = _held;
        _touches.Begin();
        if (_held)
        {
            _touches.Down(0, _position);
        }

        input.SetTouches(_touches.End());
    }
}

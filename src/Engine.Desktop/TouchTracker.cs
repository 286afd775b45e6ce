using System.Numerics;
using Blockrush.Engine.Input;

namespace Blockrush.Engine.Desktop;

/// <summary>
/// Turns the fingers seen this frame (or the held left mouse button, as finger 0) into touches with
/// phases: Began on the first frame, Moved or Stationary while held, Ended once on the frame after the
/// finger left. Holds no native state, so scripted drags test it directly. Allocation-free per frame.
/// </summary>
public sealed class TouchTracker
{
    public const int MaxFingers = 10;

    private readonly Touch[] _last = new Touch[MaxFingers];
    private readonly Touch[] _current = new Touch[MaxFingers];
    private readonly Touch[] _output = new Touch[MaxFingers * 2];
    private int _lastCount;
    private int _currentCount;

    /// <summary>Starts a frame's report of the fingers that are down.</summary>
    public void Begin() => _currentCount = 0;

    /// <summary>Reports a finger that is down now at <paramref name="position"/> (pixels).</summary>
    public void Down(int fingerId, Vector2 position)
    {
        if (_currentCount == MaxFingers)
        {
            return;
        }

        var phase = TouchPhase.Began;
        var delta = Vector2.Zero;
        for (var i = 0; i < _lastCount; i++)
        {
            if (_last[i].FingerId == fingerId && _last[i].Phase != TouchPhase.Ended)
            {
                delta = position - _last[i].Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                break;
            }
        }

        _current[_currentCount++] = new Touch(fingerId, phase, position, delta);
    }

    /// <summary>Ends the frame: the touches to report, fingers that left this frame included as Ended.</summary>
    public ReadOnlySpan<Touch> End()
    {
        var count = 0;
        for (var i = 0; i < _currentCount; i++)
        {
            _output[count++] = _current[i];
        }

        for (var i = 0; i < _lastCount; i++)
        {
            var last = _last[i];
            if (last.Phase != TouchPhase.Ended && !IsDown(last.FingerId))
            {
                _output[count++] = new Touch(last.FingerId, TouchPhase.Ended, last.Position, Vector2.Zero);
            }
        }

        Array.Copy(_current, _last, _currentCount);
        _lastCount = _currentCount;
        return _output.AsSpan(0, count);
    }

    private bool IsDown(int fingerId)
    {
        for (var i = 0; i < _currentCount; i++)
        {
            if (_current[i].FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }
}

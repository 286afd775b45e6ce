using Blockrush.Engine.Recording;

namespace Blockrush.Engine.Input;

/// <summary>Copying what the host reported for a frame out of the input state, and back in for a replay.</summary>
public sealed partial class InputState
{
    /// <summary>Writes what the host reported for the coming frame into <paramref name="frame"/> (its frame time aside).</summary>
    internal void CaptureReported(InputFrame frame)
    {
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.PointerPosition = PointerPosition;
        frame.PointerHeld = PointerHeld;
        frame.HeldKeys = Bits(_held);
        frame.QueuedPresses = Bits(_queuedPresses);
        frame.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
    }

    /// <summary>Replaces whatever the host reported for the coming frame with <paramref name="frame"/>.</summary>
    internal void ApplyReported(InputFrame frame)
    {
        ScreenWidth = frame.ScreenWidth;
        ScreenHeight = frame.ScreenHeight;
        PointerPosition = frame.PointerPosition;
        PointerHeld = frame.PointerHeld;
        FromBits(_held, frame.HeldKeys);
        FromBits(_queuedPresses, frame.QueuedPresses);
        SetTouches(frame.Touches);
    }

    private static uint Bits(HashSet<Key> keys)
    {
        var bits = 0u;
        foreach (var key in keys)
        {
            bits |= InputFrame.Bit(key);
        }

        return bits;
    }

    private static void FromBits(HashSet<Key> keys, uint bits)
    {
        keys.Clear();
        for (var value = 0; value < 32; value++)
        {
            if ((bits & (1u << value)) != 0)
            {
                keys.Add((Key)value);
            }
        }
    }
}

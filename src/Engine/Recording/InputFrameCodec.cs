/*
 * Encodes each frame's input as a difference from the frame before and decodes it back onto that
 * frame. Encode writes a flags byte and then the flagged fields in a fixed order; Decode must read
 * them in the same order, since nothing in the bytes marks where a field begins. Decoding
 * therefore works only from the first frame onward, with both sides starting from equal frames, as
 * InputRecorder and InputFrameReader do with a new InputFrame. Malformed input ends in a
 * RecordingFormatException.
 */
using System.Numerics;
using Blockrush.Engine.Input;

namespace Blockrush.Engine.Recording;

/// <summary>
/// A frame's input written as what changed since the frame before it: one byte of flags, then only the
/// fields the flags name. A frame in which the player does nothing, at the same frame time, is one byte.
/// </summary>
public static class InputFrameCodec
{
    private const byte DeltaTimeChanged = 0x01;
    private const byte ScreenChanged = 0x02;
    private const byte PointerMoved = 0x04;
    /// <summary>
    /// Carries the held state itself rather than a change, so it has no bytes after the flags.
    /// </summary>
    private const byte PointerHeld = 0x08;
    private const byte KeysChanged = 0x10;
    private const byte HasQueuedPresses = 0x20;
    private const byte HasTouches = 0x40;
    /// <summary>
    /// The seven flags above combined; Decode rejects a flag that is missing here.
    /// </summary>
    private const byte KnownFlags = 0x7F;

    /// <summary>
    /// For example, if only the held keys changed, to 0x08, while the pointer is held, the flags
    /// are 0x08 | 0x10 = 0x18 and the frame is the two bytes 18 08.
    /// </summary>
    public static void Encode(InputFrame previous, InputFrame current, ByteWriter output)
    {
        var flags = (byte)0;
        flags |= BitConverter.SingleToUInt32Bits(current.DeltaTime) != BitConverter.SingleToUInt32Bits(previous.DeltaTime) ? DeltaTimeChanged : (byte)0;
        flags |= current.ScreenWidth != previous.ScreenWidth || current.ScreenHeight != previous.ScreenHeight ? ScreenChanged : (byte)0;
        flags |= !SameBits(current.PointerPosition, previous.PointerPosition) ? PointerMoved : (byte)0;
        flags |= current.PointerHeld ? PointerHeld : (byte)0;
        flags |= current.HeldKeys != previous.HeldKeys ? KeysChanged : (byte)0;
        // Presses and touches are flagged by presence, not change: they are written again even
        // when equal to the previous frame's, and a clear flag means none.
        flags |= current.QueuedPresses != 0 ? HasQueuedPresses : (byte)0;
        flags |= current.TouchCount > 0 ? HasTouches : (byte)0;
        output.Byte(flags);
        if ((flags & DeltaTimeChanged) != 0)
        {
            output.Single(current.DeltaTime);
        }

        if ((flags & ScreenChanged) != 0)
        {
            output.VarInt(current.ScreenWidth);
            output.VarInt(current.ScreenHeight);
        }

        if ((flags & PointerMoved) != 0)
        {
            output.Single(current.PointerPosition.X);
            output.Single(current.PointerPosition.Y);
        }

        if ((flags & KeysChanged) != 0)
        {
            output.VarUInt(current.HeldKeys);
        }

        if ((flags & HasQueuedPresses) != 0)
        {
            output.VarUInt(current.QueuedPresses);
        }

        if ((flags & HasTouches) != 0)
        {
            output.VarUInt((ulong)current.TouchCount);
            foreach (var touch in current.Touches)
            {
                output.VarInt(touch.FingerId);
                output.Byte((byte)touch.Phase);
                output.Single(touch.Position.X);
                output.Single(touch.Position.Y);
                output.Single(touch.DeltaPosition.X);
                output.Single(touch.DeltaPosition.Y);
            }
        }
    }

    /// <summary>Reads the frame after <paramref name="frame"/> into it, in place.</summary>
    public static void Decode(ref ByteReader input, InputFrame frame)
    {
        var start = input.Offset;
        var flags = input.Byte("a frame's flags");
        // An unknown bit could stand for bytes of unknown length, which would shift every later
        // read.
        if ((flags & ~KnownFlags) != 0)
        {
            throw new RecordingFormatException($"a frame's flags 0x{flags:X2} hold unknown bits", start);
        }

        if ((flags & DeltaTimeChanged) != 0)
        {
            var at = input.Offset;
            var deltaTime = input.Single("a frame time");
            if (!float.IsFinite(deltaTime) || deltaTime < 0f)
            {
                throw new RecordingFormatException($"a frame time of {deltaTime} s is not a time", at);
            }

            frame.DeltaTime = deltaTime;
        }

        if ((flags & ScreenChanged) != 0)
        {
            var at = input.Offset;
            var width = input.VarInt("a screen width");
            var height = input.VarInt("a screen height");
            // Checked while still 64-bit: a cast first would turn 4294967296 into 0 and let it
            // pass.
            if (width is < 0 or > int.MaxValue || height is < 0 or > int.MaxValue)
            {
                throw new RecordingFormatException($"a screen size of {width}x{height} is not a size", at);
            }

            frame.ScreenWidth = (int)width;
            frame.ScreenHeight = (int)height;
        }

        if ((flags & PointerMoved) != 0)
        {
            // C# evaluates arguments left to right, so x is read before y, as written.
            frame.PointerPosition = new Vector2(input.Single("the pointer's x"), input.Single("the pointer's y"));
        }

        frame.PointerHeld = (flags & PointerHeld) != 0;
        if ((flags & KeysChanged) != 0)
        {
            frame.HeldKeys = KeyBits(ref input, "the held keys");
        }

        frame.QueuedPresses = (flags & HasQueuedPresses) != 0 ? KeyBits(ref input, "the queued presses") : 0;
        // A touch takes 18 bytes at least: an id, a phase and four numbers.
        var count = (flags & HasTouches) == 0 ? 0 : input.Count("a frame's touch count", 18);
        // Called for a count of zero too, which drops the preceding frame's touches.
        var touches = frame.TouchesToFill(count);
        for (var i = 0; i < count; i++)
        {
            var id = input.VarInt("a touch's finger id");
            var phaseAt = input.Offset;
            var phase = input.Byte("a touch's phase");
            if (phase > (byte)TouchPhase.Canceled || id is < int.MinValue or > int.MaxValue)
            {
                throw new RecordingFormatException($"a touch with finger {id} and phase {phase} is not a touch", phaseAt);
            }

            var position = new Vector2(input.Single("a touch's x"), input.Single("a touch's y"));
            var delta = new Vector2(input.Single("a touch's x movement"), input.Single("a touch's y movement"));
            touches[i] = new Touch((int)id, (TouchPhase)phase, position, delta);
        }
    }

    private static uint KeyBits(ref ByteReader input, string field)
    {
        var at = input.Offset;
        var bits = input.VarUInt(field);
        // The variable-length number can hold 64 bits, but a key mask has 32; the cast below would
        // silently drop the upper ones.
        if (bits > uint.MaxValue)
        {
            throw new RecordingFormatException($"{field} 0x{bits:X} name keys the game does not have", at);
        }

        return (uint)bits;
    }

    /// <summary>
    /// Compares bits because == treats 0 and -0 as equal, which would lose the sign in replay, and
    /// NaN as unequal to itself, which would write an unchanged position again.
    /// </summary>
    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X) &&
        BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y);
}

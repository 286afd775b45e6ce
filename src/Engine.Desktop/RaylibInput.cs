/*
 * Takes one snapshot of raylib's input per call to Read and writes it into the given InputState.
 * Held keys are polled, while short presses are drained from raylib's queue. The pointer follows
 * the first finger or, with no finger down, the mouse; the same source feeds the TouchTracker,
 * which is kept from call to call.
 */
using Blockrush.Engine.Input;
using Raylib_cs;

namespace Blockrush.Engine.Desktop;

/// <summary>Copies raylib's mouse, touch and keyboard state into the engine's input state once per frame.</summary>
public sealed class RaylibInput
{
    /// <summary>
    /// Both key loops in Read go through this table, so a key without a pair here does not reach
    /// the engine from this class.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S), (Key.M, KeyboardKey.M),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.C, KeyboardKey.C), (Key.R, KeyboardKey.R), (Key.T, KeyboardKey.T), (Key.B, KeyboardKey.B), (Key.F, KeyboardKey.F),
    ];

    private readonly TouchTracker _touches = new();

    public void Read(InputState input)
    {
        input.ScreenWidth = WindowSize.Width;
        input.ScreenHeight = WindowSize.Height;

        foreach (var (key, raylibKey) in KeyMap)
        {
            input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }

        // Presses shorter than a frame only reach raylib's queue; queue them so none is lost.
        int pressed;
        // Zero means the queue is empty; a key missing from the map is taken out and ignored.
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            foreach (var (key, raylibKey) in KeyMap)
            {
                if ((int)raylibKey == pressed)
                {
                    input.QueuePress(key);
                }
            }
        }

        // Begin and End enclose the Down calls on each read, even when nothing is held, so a frame
        // without touches is passed on too.
        _touches.Begin();
        var fingers = Raylib.GetTouchPointCount();
        if (fingers > 0)
        {
            for (var i = 0; i < fingers; i++)
            {
                _touches.Down(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
            }

            input.PointerPosition = Raylib.GetTouchPosition(0);
            input.PointerHeld = true;
        }
        else
        {
            input.PointerPosition = Raylib.GetMousePosition();
            input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (input.PointerHeld)
            {
                // The held left button is reported as a finger with id 0, so code that reads
                // touches also works with a mouse.
                _touches.Down(0, input.PointerPosition);
            }
        }

        input.SetTouches(_touches.End());
    }
}

namespace Blockrush.Engine.Input;

/// <summary>The keys the game and the host read.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    M,
    Space,
    Enter,
    Escape,
    F1,
    F2,
    F3,
    F4,
    F11,
    F12,
    C,
    R,
    T,
    B,
    F,
}

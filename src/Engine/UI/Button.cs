using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.UI;

/// <summary>
/// A clickable control over its object's rectangle: a press that starts on it and is released on it calls
/// <see cref="OnClick"/>'s listeners, but only while <see cref="Interactable"/> (the clickable flag) is
/// set. A button that is not clickable still takes the pointer and is drawn greyed; a pressed one is
/// drawn slightly smaller and darker.
/// </summary>
public sealed class Button : Core.Component
{
    public static readonly Color PressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    public static readonly Color DisabledTint = new(0.62f, 0.62f, 0.62f, 0.8f);

    public const float PressedScale = 0.94f;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; set; } = new();

    /// <summary>A click that <see cref="Interactable"/> turned away, so the player hears that it was refused.</summary>
    public UiEvent OnRefusedClick { get; set; } = new();

    /// <summary>The pointer went down on the button and is still held over it.</summary>
    [field: NonSerialized]
    public bool IsPressed { get; internal set; }

    /// <summary>The colour the button's graphics are multiplied with for its current state.</summary>
    public Color StateTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;

    /// <summary>Scale the button's graphics are drawn with for press feedback.</summary>
    public float StateScale => Interactable && IsPressed ? PressedScale : 1f;
}

namespace Blockrush.Engine.UI;

/// <summary>An invisible control covering its object's rectangle that calls <see cref="OnTap"/> when a press starts on it.</summary>
public sealed class TapArea : Core.Component
{
    public UiEvent OnTap { get; set; } = new();
}

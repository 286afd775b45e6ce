namespace Blockrush.Engine.Mathematics;

/// <summary>Anything that shows a colour that can be read and set, so tweens can fade or blend it.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

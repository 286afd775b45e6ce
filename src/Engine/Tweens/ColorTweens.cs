using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tweens;

/// <summary>
/// Fades and colour blends of anything that shows a colour (UI images, text labels…), run by the engine
/// of the target's scene when it is a component, else by the current engine.
/// </summary>
public static class ColorTweens
{
    /// <summary>Fades the colour's alpha, keeping whatever red, green and blue the target shows meanwhile.</summary>
    public static Tween TweenAlpha(this IColorTarget target, float alpha, float duration) =>
        ManagerOf(target).TweenFloat(target, static c => c.Color.A, static (c, a) => c.Color = c.Color.WithAlpha(a), alpha, duration);

    /// <summary>Blends all four channels to a colour.</summary>
    public static Tween TweenColor(this IColorTarget target, Color to, float duration) =>
        ManagerOf(target).TweenColor(target, static c => c.Color, static (c, value) => c.Color = value, to, duration);

    private static TweenManager ManagerOf(IColorTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return (target is Component component ? component.Engine : GameEngine.Current).Tweens;
    }
}

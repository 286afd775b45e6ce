using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tests.Tweens;

/// <summary>A colour-bearing component, as UI images and labels are.</summary>
internal sealed class Swatch : Component, IColorTarget
{
    public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
}

/// <summary>
/// A test engine with one object to tween below a moved and turned parent (so world and local values
/// differ), carrying a <see cref="Swatch"/>.
/// </summary>
internal sealed class TweenStage
{
    public TweenStage(GameEngine? engine = null)
    {
        Engine = engine ?? TestEngines.WithEmptyScene();
        var parent = Engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        Object = Engine.CreateObject("mover", parent);
        Transform.LocalPosition = new Vector3(0.5f, 0f, -1f);
        Transform.LocalRotation = Rotations.Euler(10f, 20f, 30f);
        Transform.LocalScale = new Vector3(1.5f, 1f, 2f);
        Swatch = Object.AddComponent<Swatch>();
    }

    public GameEngine Engine { get; }

    public SceneObject Object { get; }

    public Transform Transform => Object.Transform;

    public Swatch Swatch { get; }
}

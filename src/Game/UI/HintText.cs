using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;

namespace _Game.UI;

/// <summary>
/// A tutorial caption that pulses between its placed scale and <see cref="_targetScaleFactor"/> times it
/// while it is shown; each showing starts the pulse afresh from the placed scale.
/// </summary>
public sealed class HintText : Component
{
    internal float _targetScaleFactor = 1.2f;

    /// <summary>Seconds of one grow or shrink.</summary>
    internal float _scaleDuration = 0.5f;

    [NonSerialized]
    private Vector3 _placedScale;

    protected override void Awake() => _placedScale = Transform.LocalScale;

    // Its panel hides and shows again during a level, so the pulse restarts rather than staying frozen mid-way.
    protected override void OnEnable()
    {
        Transform.LocalScale = _placedScale;
        Transform.TweenLocalScale(_placedScale * _targetScaleFactor, _scaleDuration).SetLoops(Tween.Endless, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    protected override void OnDisable() => Engine.Tweens.KillAll(SceneObject);
}

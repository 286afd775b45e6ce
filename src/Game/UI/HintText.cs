using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;

namespace _Game.UI;

/// <summary>A tutorial caption that pulses between its placed scale and <see cref="_targetScaleFactor"/> times it, until disabled.</summary>
public sealed class HintText : Component
{
    internal float _targetScaleFactor = 1.2f;

    /// <summary>Seconds of one grow or shrink.</summary>
    internal float _scaleDuration = 0.5f;

    protected override void Awake() =>
        Transform.TweenLocalScale(Transform.LocalScale * _targetScaleFactor, _scaleDuration).SetLoops(Tween.Endless, LoopType.Yoyo).SetEase(Ease.Linear);

    // The pulse does not resume when the caption is enabled again.
    protected override void OnDisable() => Engine.Tweens.KillAll(SceneObject);
}

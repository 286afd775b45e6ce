using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;

namespace _Game.UI;

/// <summary>A tutorial hand that swings sideways between where it was placed and <see cref="_targetPositionOnX"/>, until disabled.</summary>
public sealed class HintHand : Component
{
    /// <summary>The local x position the hand swings to.</summary>
    internal float _targetPositionOnX;

    /// <summary>Seconds of one swing.</summary>
    internal float _moveDuration = 1f;

    protected override void Awake() =>
        Transform.TweenLocalMoveX(_targetPositionOnX, _moveDuration).SetLoops(Tween.Endless, LoopType.Yoyo).SetEase(Ease.Linear);

    // The swing does not resume when the hand is enabled again.
    protected override void OnDisable() => Engine.Tweens.KillAll(SceneObject);
}

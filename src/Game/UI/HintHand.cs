using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;

namespace _Game.UI;

/// <summary>
/// A tutorial hand that swings sideways between where it was placed and <see cref="_targetPositionOnX"/>
/// while it is shown; each showing starts the swing afresh from the placed position.
/// </summary>
public sealed class HintHand : Component
{
    /// <summary>The local x position the hand swings to.</summary>
    internal float _targetPositionOnX;

    /// <summary>Seconds of one swing.</summary>
    internal float _moveDuration = 1f;

    [NonSerialized]
    private float _placedX;

    protected override void Awake() => _placedX = Transform.LocalPosition.X;

    // Its panel hides and shows again during a level, so the swing restarts rather than staying frozen mid-way.
    protected override void OnEnable()
    {
        Transform.LocalPosition = Transform.LocalPosition.With(x: _placedX);
        Transform.TweenLocalMoveX(_targetPositionOnX, _moveDuration).SetLoops(Tween.Endless, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    protected override void OnDisable() => Engine.Tweens.KillAll(SceneObject);
}

using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Tweens;

namespace Tarvik;

/// <summary>
/// A short squash of its object on every gate and every merge upgrade; it snaps back to the scale the
/// object had on first activation.
/// </summary>
public sealed class SquishyEffector : Component
{
    private const float SquashDuration = 0.2f;
    private static readonly Vector3 Squashed = new(1.2f, 0.8f, 1f);

    /// <summary>Not used here: the parts collector gives its pieces this texture.</summary>
    internal Texture2D? explosionTextureEnemy;

    [NonSerialized]
    private Vector3 originalScale;

    public void PlaySquishyEffect() =>
        Transform.TweenLocalScale(Squashed, SquashDuration)
            .SetEase(Ease.InSine)
            .OnComplete(() => Transform.LocalScale = originalScale);

    protected override void Start()
    {
        originalScale = Transform.LocalScale;
        GoodGate.OnGoodGate += ScaleEffect;
        BadGate.OnRedGate += ScaleEffect;
        CubeDragAndDrop.OnUpgrade += PlaySquishyEffect;
    }

    protected override void OnDestroy()
    {
        GoodGate.OnGoodGate -= ScaleEffect;
        BadGate.OnRedGate -= ScaleEffect;
        CubeDragAndDrop.OnUpgrade -= PlaySquishyEffect;
    }

    private void ScaleEffect(int level) => PlaySquishyEffect();
}

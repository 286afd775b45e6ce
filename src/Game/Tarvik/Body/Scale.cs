using System.Numerics;
using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;

namespace Tarvik;

/// <summary>
/// The squash after a beaten bot: one second after the hit its object squashes for half a second, then
/// the level the bot grants is announced and the object grows to <see cref="scaleIncreaseFactor"/>.
/// Each beaten bot runs its own chain; they all end at the same size. A chain still running when the
/// level fails ends unannounced, so the hidden body, its label and the pop-up stay hidden.
/// </summary>
public sealed class Scale : Component
{
    private const float SquashDelay = 1f;
    private const float SquashDuration = 0.5f;
    private const float GrowDuration = 0.3f;
    private static readonly Vector3 Squashed = new(1.2f, 0.8f, 1f);

    /// <summary>Uniform scale the object takes after each squash.</summary>
    internal float scaleIncreaseFactor = 1.2f;

    [NonSerialized]
    private bool _levelFailed;

    private static readonly EngineLocalEvent<Action<int>> ScaleEffectEndHandlers = new();

    /// <summary>Raised at the end of the squash with the level the bot grants (a <see cref="PlayerLevel"/> value).</summary>
    public static event Action<int>? OnScaleEffectEnd
    {
        add => ScaleEffectEndHandlers.Add(value);
        remove => ScaleEffectEndHandlers.Remove(value);
    }

    /// <summary>Announces the end of a squash; the effect uses it, and so do tests of the listeners.</summary>
    internal static void RaiseScaleEffectEnd(int playerLevelToGet) => ScaleEffectEndHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(playerLevelToGet);

    protected override void Start() => GameManager.OnLevelFail += StopAnnouncing;

    protected override void OnEnable() => RunnerController.OnCollision += HandleCollision;

    protected override void OnDisable() => RunnerController.OnCollision -= HandleCollision;

    protected override void OnDestroy() => GameManager.OnLevelFail -= StopAnnouncing;

    private void StopAnnouncing() => _levelFailed = true;

    private void HandleCollision(int playerLevelToGet) =>
        Transform.TweenLocalScale(Squashed, SquashDuration)
            .SetDelay(SquashDelay)
            .SetEase(Ease.InSine)
            .OnComplete(() => ResetScale(playerLevelToGet));

    private void ResetScale(int playerLevelToGet)
    {
        if (_levelFailed)
        {
            return;
        }

        RaiseScaleEffectEnd(playerLevelToGet);
        Transform.TweenLocalScale(scaleIncreaseFactor, GrowDuration).SetEase(Ease.OutBounce);
    }
}

using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;
using Blockrush.Engine.UI;

namespace _Game.UI;

/// <summary>
/// The red full-screen flash when the player is hurt: the overlay fades up to opaque and back over twice
/// the requested duration. Requests while a flash runs are dropped. The overlay's object is inactive
/// between flashes, so this component sits on an object above it.
/// </summary>
public sealed class HurtScreen : Component
{
    /// <summary>The overlay; its colour's alpha at rest is set in the scene.</summary>
    internal Image? _hurtImage;

    [NonSerialized]
    private bool _isInTransition;

    /// <summary>A flash is running.</summary>
    public bool IsInTransition => _isInTransition;

    public void FlashHurtScreen(float duration)
    {
        if (_isInTransition || _hurtImage is null)
        {
            return;
        }

        _isInTransition = true;
        EnableHurtScreen();
        _hurtImage.TweenAlpha(1f, duration).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(() =>
        {
            DisableHurtScreen();
            _isInTransition = false;
        });
    }

    protected override void Awake() => DisableHurtScreen();

    protected override void Start()
    {
        if (UIManager.Instance.IsNotNull("UIManager"))
        {
            UIManager.OnHurt += UIManager_OnHurt;
        }
    }

    protected override void OnDestroy()
    {
        if (_hurtImage is not null)
        {
            Engine.Tweens.KillAll(_hurtImage);
        }

        UIManager.OnHurt -= UIManager_OnHurt;
    }

    private void UIManager_OnHurt(float duration) => FlashHurtScreen(duration);

    private void EnableHurtScreen() => _hurtImage?.SceneObject.SetActive(true);

    private void DisableHurtScreen() => _hurtImage?.SceneObject.SetActive(false);
}

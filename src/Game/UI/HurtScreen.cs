using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;
using Blockrush.Engine.UI;

namespace _Game.UI;

/// <summary>
/// The red full-screen flash when the player is hurt: the overlay fades up to opaque and back over twice
/// the requested duration. Requests while a flash runs are dropped. A flash whose tween is killed before
/// it completes ends as a completed one would, so later requests flash again. The overlay's object is
/// inactive between flashes, so this component sits on an object above it.
/// </summary>
public sealed class HurtScreen : Component
{
    /// <summary>The overlay; its colour's alpha at rest is set in the scene.</summary>
    internal Image? _hurtImage;

    [NonSerialized]
    private bool _isInTransition;

    [NonSerialized]
    private Tween? _flash;

    [NonSerialized]
    private float _restAlpha;

    /// <summary>A flash is running.</summary>
    public bool IsInTransition => _isInTransition;

    public void FlashHurtScreen(float duration)
    {
        EndKilledFlash();
        if (_isInTransition || !_hurtImage.IsAlive())
        {
            return;
        }

        _isInTransition = true;
        _restAlpha = _hurtImage.Color.A;
        EnableHurtScreen();
        _flash = _hurtImage.TweenAlpha(1f, duration).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(EndFlash);
    }

    protected override void Awake() => DisableHurtScreen();

    protected override void Start()
    {
        if (UIManager.Instance.IsNotNull("UIManager"))
        {
            UIManager.OnHurt += UIManager_OnHurt;
        }
    }

    protected override void Update() => EndKilledFlash();

    protected override void OnDestroy()
    {
        if (_hurtImage.IsAlive())
        {
            Engine.Tweens.KillAll(_hurtImage);
        }

        UIManager.OnHurt -= UIManager_OnHurt;
    }

    private void UIManager_OnHurt(float duration) => FlashHurtScreen(duration);

    /// <summary>A flash whose tween stopped without completing: put the overlay back at rest.</summary>
    private void EndKilledFlash()
    {
        if (!_isInTransition || _flash is { IsActive: true })
        {
            return;
        }

        if (_hurtImage.IsAlive())
        {
            _hurtImage.Color = _hurtImage.Color.WithAlpha(_restAlpha);
        }

        EndFlash();
    }

    private void EndFlash()
    {
        DisableHurtScreen();
        _isInTransition = false;
    }

    private void EnableHurtScreen() => SetOverlayActive(true);

    private void DisableHurtScreen() => SetOverlayActive(false);

    private void SetOverlayActive(bool active)
    {
        if (_hurtImage.IsAlive())
        {
            _hurtImage.SceneObject.SetActive(active);
        }
    }
}

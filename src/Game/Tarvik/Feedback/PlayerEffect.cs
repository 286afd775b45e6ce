using System.Numerics;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;
using Blockrush.Engine.Tweens;
using Blockrush.Engine.UI;

namespace Tarvik;

/// <summary>
/// The player's level-change pop-up ("+ Level" in yellow, "- Level" in red) that rises and fades above
/// the character at a height chosen by the level, and the head-spin particles while the head is hit. A
/// new pop-up cuts a showing one off and starts over.
/// </summary>
public sealed class PlayerEffect : Component
{
    private const string GAIN_TEXT = "+ Level";
    private const string LOSS_TEXT = "- Level";
    private const float FadeDelay = 0.05f;
    private const float FadeDuration = 2f;
    private const float RiseDuration = 2f;
    private const float RiseHeight = 1f;
    private const float RestAlpha = 0.1f;
    private static readonly Color GainColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color LossColor = new(1f, 0f, 0f, 1f);

    /// <summary>Replaced by a lookup in the subtree on every head hit and reset.</summary>
    internal ParticleEffect? _headSpinFX;

    /// <summary>The pop-up; a text label lies in its subtree.</summary>
    internal SceneObject? popUpEffect;

    /// <summary>Local heights of the pop-up, chosen by level; at least one entry.</summary>
    internal List<float> yPositions = [];

    [NonSerialized]
    private WorldTextLabel? popUpText;

    [NonSerialized]
    private Vector3 initialPosition;

    [NonSerialized]
    private bool isFading;

    [NonSerialized]
    private Tween? fadeTween;

    [NonSerialized]
    private Tween? moveTween;

    protected override void Awake()
    {
        if (!popUpEffect.IsAlive())
        {
            return;
        }

        popUpText = popUpEffect.GetComponentInChildren<WorldTextLabel>(includeInactive: true);
        initialPosition = popUpEffect.Transform.LocalPosition;
        popUpEffect.SetActive(false);
    }

    protected override void OnEnable()
    {
        Scale.OnScaleEffectEnd += HandleGoodGateForScale;
        GoodGate.OnGoodGate += HandleGoodGate;
        BadGate.OnRedGate += HandleBadGate;
        HeadCollision.onPlayerHeadCollision += GetParticle;
        HeadCollision.onPlayerHeadCollisionReset += StopParticle;
    }

    protected override void OnDisable()
    {
        Scale.OnScaleEffectEnd -= HandleGoodGateForScale;
        GoodGate.OnGoodGate -= HandleGoodGate;
        BadGate.OnRedGate -= HandleBadGate;
        HeadCollision.onPlayerHeadCollision -= GetParticle;
        HeadCollision.onPlayerHeadCollisionReset -= StopParticle;
    }

    private void HandleGoodGate(int level) => ShowPopUpForLevel(GainColor, GAIN_TEXT, level);

    private void HandleGoodGateForScale(int level) => ShowPopUpForLevel(GainColor, GAIN_TEXT, level);

    private void HandleBadGate(int level) => ShowPopUpForLevel(LossColor, LOSS_TEXT, level);

    /// <summary>The height for a level: the entry at the level itself (not level − 1), capped at the last one.</summary>
    private void ShowPopUpForLevel(Color textColor, string text, int level)
    {
        if (yPositions.Count == 0)
        {
            Log.Error($"PlayerEffect on {Name}: yPositions is empty, so the pop-up has no height.", SceneObject);
            return;
        }

        // A negative level from a misconfigured gate falls back to the first height instead of failing.
        ShowPopUpEffect(textColor, text, yPositions[Math.Clamp(level, 0, yPositions.Count - 1)]);
    }

    private void ShowPopUpEffect(Color textColor, string text, float posY)
    {
        if (!popUpText.IsNotNull("popUpText", Transform) || !popUpEffect.IsAlive())
        {
            return;
        }

        if (isFading)
        {
            fadeTween?.Kill();
            moveTween?.Kill();
        }

        popUpText.Color = textColor;
        popUpText.Text = text;
        popUpEffect.Transform.LocalPosition = initialPosition with { Y = posY };
        popUpEffect.SetActive(true);
        fadeTween = popUpText.TweenAlpha(0f, FadeDuration).SetDelay(FadeDelay).OnComplete(OnFadeComplete);
        moveTween = popUpEffect.Transform.TweenMoveY(popUpEffect.Transform.Position.Y + RiseHeight, RiseDuration).SetEase(Ease.OutCubic);
        isFading = true;
    }

    private void OnFadeComplete()
    {
        isFading = false;
        popUpEffect.SetActiveIfAlive(false);
        popUpText?.ChangeAlpha(RestAlpha);
    }

    private void GetParticle()
    {
        _headSpinFX = GetComponentInChildren<ParticleEffect>();
        if (_headSpinFX.IsNotNull("_headSpinFX", Transform))
        {
            _headSpinFX.Play();
        }
    }

    private void StopParticle()
    {
        _headSpinFX = GetComponentInChildren<ParticleEffect>();
        if (_headSpinFX.IsNotNull("_headSpinFX", Transform))
        {
            _headSpinFX.Stop();
        }
    }
}

using _Game.Helpers;
using _Tools.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace _Game.UI;

/// <summary>The splash scene's loading bar: fills over <see cref="_loadingTime"/> seconds, then requests the first level scene once.</summary>
public sealed class SplashBar : Component
{
    /// <summary>The bar; its fill amount shows the progress.</summary>
    internal Image? _fillMask;

    /// <summary>Seconds to fill the bar.</summary>
    internal float _loadingTime = 3f;

    [NonSerialized]
    private float _startTime;

    [NonSerialized]
    private bool _isLoading;

    protected override void Awake()
    {
        _startTime = 0f;
        _isLoading = true;
        SetFill(0f);
    }

    protected override void Update()
    {
        if (_startTime >= _loadingTime && _isLoading)
        {
            _isLoading = false;
            SceneUtils.LoadSpecificScene((int)SceneIndex.GAME);
            return;
        }

        _startTime += Clock.DeltaTime;
        SetFill(_startTime / _loadingTime);
    }

    private void SetFill(float amount)
    {
        if (_fillMask.IsAlive())
        {
            _fillMask.FillAmount = amount;
        }
    }
}

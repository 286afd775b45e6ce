using System.Globalization;
using System.Numerics;
using _Game.Helpers;
using _Tools.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Tweens;
using Blockrush.Engine.UI;

/// <summary>
/// The coin counter: the coin total in memory, stored under <see cref="SettingsKeys.COINS"/> at every change and shown on its
/// label. The very first activation ever grants the starting coins; later ones load the stored total.
/// </summary>
public sealed class CurrencySlot : Singleton<CurrencySlot>
{
    private const int StartingCoins = 400;
    private static readonly Vector3 PunchStrength = new(0.1f);

    internal TextLabel? _currencyText;

    [NonSerialized]
    private Tween? _punch;

    /// <summary>The coin count held in memory.</summary>
    public int currentCoint { get; private set; }

    /// <summary>Adds (or, negative, spends) coins, stores the total, shows it and punches the counter. The total stops at the ends of an int rather than wrap.</summary>
    public void AddCoins(int ammount)
    {
        currentCoint = (int)Math.Clamp((long)currentCoint + ammount, int.MinValue, int.MaxValue);
        Engine.Settings.SetInt(SettingsKeys.COINS, currentCoint);
        ShowCount();
        // A punch still running ends first, so the counter always settles back on its rest scale.
        _punch?.Kill(complete: true);
        _punch = Transform.TweenPunchScale(PunchStrength, 0.3f, vibrato: 10, elasticity: 1f);
    }

    /// <summary>Loads the stored total and shows it, without a punch.</summary>
    public void UpdateCoins()
    {
        currentCoint = Engine.Settings.GetInt(SettingsKeys.COINS, 0);
        ShowCount();
    }

    public int IncreaseWithMultiplier() => currentCoint;

    protected override void Start()
    {
        if (Engine.Settings.HasKey(SettingsKeys.FIRST_TIME))
        {
            UpdateCoins();
            return;
        }

        Engine.Settings.SetInt(SettingsKeys.FIRST_TIME, 1);
        AddCoins(StartingCoins);
    }

    private void ShowCount()
    {
        if (_currencyText.IsAlive())
        {
            _currencyText.Text = currentCoint.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Disable() => SceneObject.SetActive(false);
}

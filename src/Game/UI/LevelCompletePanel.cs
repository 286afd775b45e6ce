using System.Globalization;
using _Game.Helpers;
using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace _Game.UI;

/// <summary>
/// The complete screen: hidden until the UI manager says the level is won, then shown 2 s later with the
/// coin reward added and the new total; its button loads the next level scene.
/// </summary>
public sealed class LevelCompletePanel : Component
{
    private const float ShowDelay = 2f;
    private const int Reward = 50;

    /// <summary>The panel's visual group, shown and hidden as a whole.</summary>
    internal SceneObject? _uiPanel;

    /// <summary>Shows the coin total.</summary>
    internal TextLabel? _scoreText;

    /// <summary>Loads the next level scene; stored from the UI manager's event.</summary>
    public Action? OnLoadScene { get; private set; }

    /// <summary>Bound to the panel's button.</summary>
    public void LoadNextScene() => OnLoadScene?.Invoke();

    protected override void Awake() => DisableUIGroup();

    protected override void Start()
    {
        if (UIManager.Instance.IsNotNull("UIManager"))
        {
            UIManager.OnLevelComplete += UIManager_OnLevelComplete;
        }
    }

    // Removed unconditionally: the event outlives every UI manager, and a panel destroyed after its
    // manager must not stay on it.
    protected override void OnDestroy() => UIManager.OnLevelComplete -= UIManager_OnLevelComplete;

    private void UIManager_OnLevelComplete(Action onLoadScene)
    {
        Invoke(nameof(EnableUIGroup), ShowDelay);
        OnLoadScene = onLoadScene;
    }

    private void EnableUIGroup()
    {
        _uiPanel.SetActiveIfAlive(true);
        var coins = CurrencySlot.Instance;
        if (coins.IsNotNull("CurrencySlot"))
        {
            coins.AddCoins(Reward);
        }

        if (_scoreText.IsAlive())
        {
            _scoreText.Text = Engine.Settings.GetInt(SettingsKeys.COINS, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void DisableUIGroup() => _uiPanel.SetActiveIfAlive(false);
}

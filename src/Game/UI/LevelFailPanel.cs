using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace _Game.UI;

/// <summary>The fail screen: hidden until the UI manager says the level is lost, then its button replays the level.</summary>
public sealed class LevelFailPanel : Component
{
    /// <summary>The panel's visual group, shown and hidden as a whole.</summary>
    internal SceneObject? _uiPanel;

    /// <summary>Shows why the level was lost, under the title.</summary>
    internal TextLabel? _reasonText;

    /// <summary>Reloads the level; stored from the UI manager's event.</summary>
    public Action? OnReloadScene { get; private set; }

    /// <summary>Bound to the panel's button.</summary>
    public void ReloadScene() => OnReloadScene?.Invoke();

    protected override void Awake() => DisableUIGroup();

    protected override void Start()
    {
        if (UIManager.Instance.IsNotNull("UIManager"))
        {
            UIManager.OnLevelFail += UIManager_OnLevelFail;
        }
    }

    // Removed unconditionally: the event outlives every UI manager, and a panel destroyed after its
    // manager must not stay on it.
    protected override void OnDestroy() => UIManager.OnLevelFail -= UIManager_OnLevelFail;

    private void UIManager_OnLevelFail(Action onReloadScene)
    {
        if (_reasonText.IsAlive())
        {
            _reasonText.Text = GameManager.Instance?.FailReason ?? "";
        }

        EnableUIGroup();
        OnReloadScene = onReloadScene;
    }

    private void EnableUIGroup() => _uiPanel.SetActiveIfAlive(true);

    private void DisableUIGroup() => _uiPanel.SetActiveIfAlive(false);
}

using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;

namespace _Game.UI;

/// <summary>
/// The "tap to start" panel: its own object. Shown when the merge phase ends; its tap control starts the
/// run and hides it. It listens from its first activation, so it must be active once before the merge
/// phase ends.
/// </summary>
public sealed class LevelStartPanel : Component
{
    /// <summary>Bound to the panel's tap control.</summary>
    public void LevelStart()
    {
        var gameManager = GameManager.Instance;
        if (gameManager.IsNotNull("GameManager"))
        {
            gameManager.LevelStart();
        }

        SceneObject.SetActive(false);
    }

    protected override void Start() => GameManager.OnMergeEnd += EnablePanel;

    protected override void OnDestroy() => GameManager.OnMergeEnd -= EnablePanel;

    private void EnablePanel() => SceneObject.SetActive(true);
}

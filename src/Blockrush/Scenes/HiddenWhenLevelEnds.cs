using _Game.Managers;
using Blockrush.Engine.Core;

namespace Blockrush.Scenes;

/// <summary>
/// Hides a panel that waits for the player (the merge panel, the start panel) when the level completes or
/// fails while it is shown, so that only the end panels are on screen: the debug keys can end a level
/// from the merge board or before the run's first tap.
/// </summary>
internal sealed class HiddenWhenLevelEnds : Component
{
    protected override void OnEnable()
    {
        GameManager.OnLevelComplete += Hide;
        GameManager.OnLevelFail += Hide;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelComplete -= Hide;
        GameManager.OnLevelFail -= Hide;
    }

    private void Hide() => SceneObject.SetActive(false);
}

using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>The merge panel, on its root object: the first purchase hides its hint, the end of the merge phase hides the panel.</summary>
public sealed class MergeUi : Component
{
    internal SceneObject? _hintText;

    public void EnableMergePanel() => SetHint(true);

    public void EnablePanel() => SceneObject.SetActive(true);

    protected override void Start()
    {
        GameManager.OnMergeStart += DisableMergePanel;
        GameManager.OnMergeEnd += DisablePanel;
    }

    protected override void OnDestroy()
    {
        GameManager.OnMergeStart -= DisableMergePanel;
        GameManager.OnMergeEnd -= DisablePanel;
    }

    private void DisableMergePanel() => SetHint(false);

    private void DisablePanel() => SceneObject.SetActive(false);

    private void SetHint(bool shown) => _hintText.SetActiveIfAlive(shown);
}

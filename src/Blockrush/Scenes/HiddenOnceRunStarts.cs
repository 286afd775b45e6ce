using _Game.Managers;
using Blockrush.Engine.Core;

namespace Blockrush.Scenes;

/// <summary>
/// Hides what only the merge phase needs (the merge board with the cubes left on it) at the tap that starts
/// the run: by then the view has left it, and behind the start line it would only show at the screen's foot.
/// </summary>
internal sealed class HiddenOnceRunStarts : Component
{
    protected override void Awake() => GameManager.OnLevelStart += Hide;

    protected override void OnDestroy() => GameManager.OnLevelStart -= Hide;

    private void Hide() => SceneObject.SetActive(false);
}

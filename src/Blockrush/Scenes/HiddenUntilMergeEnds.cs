using Blockrush.Engine.Core;

namespace Blockrush.Scenes;

/// <summary>
/// Hides the start panel right after its first activation, once the panel has subscribed to the end of
/// the merge phase, which shows it again: until then the full-screen tap area would swallow every drag
/// on the merge board. Added after the panel's own component, so that component starts first.
/// </summary>
internal sealed class HiddenUntilMergeEnds : Component
{
    protected override void Start() => SceneObject.SetActive(false);
}

using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;

namespace Blockrush.Scenes;

/// <summary>
/// Development shortcuts to the level's flows: F2 completes the level, F3 fails it, F4 ends the merge
/// phase the way the "Fight!" button does, through the camera manager. A player reaches one end of the
/// merge phase and one completion or failure per level, so once either is under way (by key or by play)
/// its keys do nothing; nor does F4 once the level is ending. Placed in the level scenes only with
/// <c>--debug-keys</c>.
/// </summary>
internal sealed class DebugKeys : Component
{
    [NonSerialized]
    private bool _levelEnding;

    [NonSerialized]
    private bool _mergeEnded;

    protected override void OnEnable()
    {
        GameManager.OnLevelComplete += MarkLevelEnding;
        GameManager.OnLevelFail += MarkLevelEnding;
        GameManager.OnMergeEnd += MarkMergeEnded;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelComplete -= MarkLevelEnding;
        GameManager.OnLevelFail -= MarkLevelEnding;
        GameManager.OnMergeEnd -= MarkMergeEnded;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var ends = !_levelEnding && (input.GetKeyDown(Key.F2) || input.GetKeyDown(Key.F3));
        var endsMerge = !_mergeEnded && !_levelEnding && input.GetKeyDown(Key.F4);
        if (!ends && !endsMerge)
        {
            return;
        }

        var gameManager = GameManager.Instance;
        if (!gameManager.IsNotNull("GameManager"))
        {
            return;
        }

        if (ends && input.GetKeyDown(Key.F2))
        {
            gameManager.LevelComplete();
        }
        else if (ends)
        {
            gameManager.LevelFail(FailReasons.DebugKey);
        }

        if (endsMerge && Engine.FindFirst<CameraManager>().IsNotNull(nameof(CameraManager)))
        {
            Engine.FindFirst<CameraManager>()!.SwitchToMainCamera();
        }
    }

    private void MarkLevelEnding() => _levelEnding = true;

    private void MarkMergeEnded() => _mergeEnded = true;
}

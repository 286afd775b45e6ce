using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;

namespace Blockrush.Scenes;

/// <summary>
/// Development shortcuts to the level's end flows before the run exists: F2 completes the level, F3
/// fails it, F4 ends the merge phase. A player reaches one completion or failure per level, so once
/// either is under way (by key or by play) F2 and F3 do nothing. Placed in the level scenes only with
/// <c>--debug-keys</c>.
/// </summary>
internal sealed class DebugKeys : Component
{
    [NonSerialized]
    private bool _levelEnding;

    protected override void OnEnable()
    {
        GameManager.OnLevelComplete += MarkLevelEnding;
        GameManager.OnLevelFail += MarkLevelEnding;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelComplete -= MarkLevelEnding;
        GameManager.OnLevelFail -= MarkLevelEnding;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var ends = !_levelEnding && (input.GetKeyDown(Key.F2) || input.GetKeyDown(Key.F3));
        if (!ends && !input.GetKeyDown(Key.F4))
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
            gameManager.LevelFail();
        }

        if (input.GetKeyDown(Key.F4))
        {
            gameManager.MergeEnd();
        }
    }

    private void MarkLevelEnding() => _levelEnding = true;
}

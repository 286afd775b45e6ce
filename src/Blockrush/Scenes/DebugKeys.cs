using _Game.Managers;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;

namespace Blockrush.Scenes;

/// <summary>
/// Development shortcuts to the level's end flows before the run exists: F2 completes the level, F3
/// fails it, F4 ends the merge phase. Placed in the level scenes only with <c>--debug-keys</c>.
/// </summary>
internal sealed class DebugKeys : Component
{
    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GetKeyDown(Key.F2) && !input.GetKeyDown(Key.F3) && !input.GetKeyDown(Key.F4))
        {
            return;
        }

        var gameManager = GameManager.Instance;
        if (!gameManager.IsNotNull("GameManager"))
        {
            return;
        }

        if (input.GetKeyDown(Key.F2))
        {
            gameManager.LevelComplete();
        }

        if (input.GetKeyDown(Key.F3))
        {
            gameManager.LevelFail();
        }

        if (input.GetKeyDown(Key.F4))
        {
            gameManager.MergeEnd();
        }
    }
}

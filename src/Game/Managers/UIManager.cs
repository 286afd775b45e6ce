using _Tools.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;

namespace _Game.Managers;

/// <summary>
/// Times the end-of-level screens and relays hurt flashes. After a level ends it waits, then hands the
/// callback that leaves the level (load the next scene, or reload) to the matching panel through its
/// event; the panel's button runs it. The events are shared by the whole game.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    private static readonly EngineLocalEvent<Action<float>> HurtHandlers = new();
    private static readonly EngineLocalEvent<Action<Action>> LevelCompleteHandlers = new();
    private static readonly EngineLocalEvent<Action<Action>> LevelFailHandlers = new();

    /// <summary>A hurt flash of the given duration in seconds is requested.</summary>
    public static event Action<float>? OnHurt
    {
        add => HurtHandlers.Add(value);
        remove => HurtHandlers.Remove(value);
    }

    /// <summary>The complete panel may show; the argument loads the next level scene.</summary>
    public static event Action<Action>? OnLevelComplete
    {
        add => LevelCompleteHandlers.Add(value);
        remove => LevelCompleteHandlers.Remove(value);
    }

    /// <summary>The fail panel may show; the argument reloads the level.</summary>
    public static event Action<Action>? OnLevelFail
    {
        add => LevelFailHandlers.Add(value);
        remove => LevelFailHandlers.Remove(value);
    }

    public void FlashHurtScreen(float duration) => HurtHandlers.Of(Engine)?.Invoke(duration);

    public void LevelComplete(float delay, Action onLoadScene) => StartRoutine(LevelCompleteUIRoutine(delay, onLoadScene));

    public void LevelFail(float delay, Action onReloadScene) => StartRoutine(LevelFailUIRoutine(delay, onReloadScene));

    private static IEnumerator<Wait> LevelCompleteUIRoutine(float delay, Action onLoadScene)
    {
        yield return Wait.ForSeconds(delay);
        LevelCompleteHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(onLoadScene);
    }

    private static IEnumerator<Wait> LevelFailUIRoutine(float delay, Action onReloadScene)
    {
        yield return Wait.ForSeconds(delay);
        LevelFailHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(onReloadScene);
    }
}

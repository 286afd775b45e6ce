using _Game.Helpers;
using _Tools.Extensions;
using _Tools.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Tarvik;

namespace _Game.Managers;

/// <summary>
/// The hub of the five game-flow events. It raises them when asked, runs the level-complete and
/// level-fail sequences, and arms random enemy bots by the latest merge number when the merge phase
/// ends. It keeps no state of its own: the components that react to the events carry it. The events
/// are shared by the whole game; every listener removes itself when destroyed.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private const int HELMET = 0;
    private const int TORSO = 1;
    private const int ARMOR_KINDS = 3;

    private static readonly EngineLocalEvent<Action> MergeStartHandlers = new();
    private static readonly EngineLocalEvent<Action> MergeEndHandlers = new();
    private static readonly EngineLocalEvent<Action> LevelStartHandlers = new();
    private static readonly EngineLocalEvent<Action> LevelCompleteHandlers = new();
    private static readonly EngineLocalEvent<Action> LevelFailHandlers = new();

    public static event Action? OnMergeStart
    {
        add => MergeStartHandlers.Add(value);
        remove => MergeStartHandlers.Remove(value);
    }

    public static event Action? OnMergeEnd
    {
        add => MergeEndHandlers.Add(value);
        remove => MergeEndHandlers.Remove(value);
    }

    public static event Action? OnLevelStart
    {
        add => LevelStartHandlers.Add(value);
        remove => LevelStartHandlers.Remove(value);
    }

    public static event Action? OnLevelComplete
    {
        add => LevelCompleteHandlers.Add(value);
        remove => LevelCompleteHandlers.Remove(value);
    }

    public static event Action? OnLevelFail
    {
        add => LevelFailHandlers.Add(value);
        remove => LevelFailHandlers.Remove(value);
    }

    /// <summary>The player rig's root object.</summary>
    public SceneObject? Player { get; set; }

    /// <summary>The level's enemy bots that can receive armour.</summary>
    public List<SceneObject> Bots { get; set; } = [];

    /// <summary>Seconds between the complete or fail event and the matching screen.</summary>
    internal float _levelLoadDelay = 1f;

    /// <summary>
    /// Set by the first completion or failure: a level ends once, so a second stronger bot touched in the
    /// same stride, or a racing bot reaching a finish the player already crossed, changes nothing.
    /// </summary>
    [NonSerialized]
    private bool _levelEnded;

    public void LevelStart() => LevelStartHandlers.Of(Engine)?.Invoke();

    public void MergeStart() => MergeStartHandlers.Of(Engine)?.Invoke();

    public void MergeEnd() => MergeEndHandlers.Of(Engine)?.Invoke();

    /// <summary>Raises the completion, stores the next level at once, and lets the complete panel load it.</summary>
    public void LevelComplete()
    {
        if (!EndLevel())
        {
            return;
        }

        LevelCompleteHandlers.Of(Engine)?.Invoke();
        var levelManager = LevelManager.Instance;
        if (!levelManager.IsNotNull("LevelManager"))
        {
            return;
        }

        var nextSceneIndex = levelManager.GetNextSceneIndex();
        var uiManager = UIManager.Instance;
        if (!uiManager.IsNotNull("UIManager"))
        {
            return;
        }

        uiManager.LevelComplete(_levelLoadDelay, () => SceneUtils.LoadSpecificScene(nextSceneIndex));
    }

    /// <summary>Why the level failed, in a line for the player; null until a failure gives its reason.</summary>
    public string? FailReason { get; private set; }

    /// <summary>Fails the level as <see cref="LevelFail()"/> does, keeping <paramref name="reason"/> when this failure is the one that ends it.</summary>
    public void LevelFail(string reason)
    {
        if (!_levelEnded)
        {
            FailReason = reason;
        }

        LevelFail();
    }

    /// <summary>Raises the failure and lets the fail panel reload the level; no progress is stored.</summary>
    public void LevelFail()
    {
        if (!EndLevel())
        {
            return;
        }

        LevelFailHandlers.Of(Engine)?.Invoke();
        var uiManager = UIManager.Instance;
        if (!uiManager.IsNotNull("UIManager"))
        {
            return;
        }

        uiManager.LevelFail(_levelLoadDelay, SceneUtils.ReloadScene);
    }

    protected override void Start() => OnMergeEnd += HandleGetLevel;

    /// <summary>Marks the level as ended; false when it had ended already.</summary>
    private bool EndLevel()
    {
        if (_levelEnded)
        {
            return false;
        }

        _levelEnded = true;
        return true;
    }

    protected override void OnDisable() => OnMergeEnd -= HandleGetLevel;

    private void HandleGetLevel()
    {
        switch (Engine.Settings.GetInt(SettingsKeys.NUMBER, 0))
        {
            case 2:
                GiveRandomArmorToEnemy(1, 1);
                break;
            case 3:
                GiveRandomArmorToEnemy(2, 1);
                break;
            case 4:
                GiveRandomArmorToEnemy(2, 2);
                break;
        }
    }

    /// <summary>Arms <paramref name="enemyCount"/> independently picked bots; one bot can be picked twice.</summary>
    private void GiveRandomArmorToEnemy(int enemyCount, int armorCount)
    {
        if (Bots.Count == 0)
        {
            return;
        }

        for (var i = 0; i < enemyCount; i++)
        {
            GiveArmorToEnemy(Bots[Engine.Random.Next(Bots.Count)], armorCount);
        }
    }

    /// <summary>Draws <paramref name="armorCount"/> candidate pieces and shows one of them on the bot.</summary>
    private void GiveArmorToEnemy(SceneObject enemy, int armorCount)
    {
        if (!enemy.IsAlive() || enemy.GetComponent<UpgradeManager>() is not { } armour)
        {
            return;
        }

        var candidates = new List<SceneObject>(armorCount);
        for (var i = 0; i < armorCount; i++)
        {
            // A piece the bot was built without is no candidate, so a bare bot simply gets less armour.
            var piece = Engine.Random.Next(ARMOR_KINDS) switch
            {
                HELMET => armour._helmetArmor,
                TORSO => armour._torsoArmor,
                _ => armour._legArmors.Length > 0 ? armour._legArmors[Engine.Random.Next(armour._legArmors.Length)] : null,
            };
            if (piece.IsAlive())
            {
                candidates.Add(piece);
            }
        }

        armour.ActivateRandomArmor(candidates);
    }
}

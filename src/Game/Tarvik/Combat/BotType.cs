using _Tools.Extensions;
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// A fight bot's strength, the body model shown for it and the level the runner is given for beating
/// the bot. Entry i of <see cref="meshes"/> is the model of level i + 1.
/// </summary>
public sealed class BotType : Component
{
    internal PlayerLevel _playerLevelToGet = PlayerLevel.NoUpgrade;
    internal Level selectedLevel = Level.Level1;
    internal List<SceneObject> meshes = [];

    /// <summary>Raised whenever the bot's level is set.</summary>
    public event Action<Level>? OnLevelChanged;

    /// <summary>The level the runner's body switches to after beating this bot; <see cref="PlayerLevel.NoUpgrade"/> keeps it.</summary>
    public PlayerLevel PlayerLevelToGet
    {
        get => _playerLevelToGet;
        set => _playerLevelToGet = value;
    }

    public void SetSelectedLevel(Level level)
    {
        selectedLevel = level;
        ShowModel(level);
        OnLevelChanged?.Invoke(level);
    }

    protected override void OnEnable()
    {
        SetSelectedLevel(selectedLevel);
        // The label subscribes on its first activation, after this first enabling, so it is told directly.
        GetComponentInChildren<BotLevelUI>()?.UpdateLevelTextAndPosition((int)selectedLevel);
    }

    protected override void OnDestroy()
    {
        if (GetComponent<BotLevelUI>() is { } label)
        {
            OnLevelChanged -= label.BotType_OnLevelChanged;
        }
    }

    /// <summary>Shows the model of that level only; a level without a model hides them all.</summary>
    private void ShowModel(Level level)
    {
        foreach (var model in meshes)
        {
            model.SetActiveIfAlive(false);
        }

        var index = (int)level - 1;
        if (index >= 0 && index < meshes.Count && meshes[index].IsAlive())
        {
            meshes[index].SetActive(true);
        }
    }
}

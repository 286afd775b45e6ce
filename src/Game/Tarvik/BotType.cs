#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>STUB: a fight bot's level; the members are the contract, the behaviour comes with its owner's branch.</summary>
public sealed class BotType : Component
{
    internal PlayerLevel _playerLevelToGet = PlayerLevel.NoUpgrade;
    internal Level selectedLevel = Level.Level1;
    internal List<SceneObject> meshes = [];

    public event Action<Level>? OnLevelChanged;

    public PlayerLevel PlayerLevelToGet
    {
        get => _playerLevelToGet;
        set => _playerLevelToGet = value;
    }

    public void SetSelectedLevel(Level level) => OnLevelChanged?.Invoke(selectedLevel = level);
}

using _Game.Managers;
using _Tools.Extensions;
using _Tools.Helpers;
using Blockrush.Engine;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;

namespace Tarvik;

/// <summary>
/// Keeps exactly one of the player's body models visible: model i belongs to power level i + 1. Gates
/// and the end of the scale effect switch it; every switch is announced as the model index. After a
/// failed level the body disappears shortly, while the hit zones throw its pieces.
/// </summary>
public sealed class MeshUpdater : Component
{
    private const string RUN = "Run";
    private const float HideDelayOnFail = 0.15f;

    /// <summary>The body models, index i for level i + 1; each carries its own animation state machine.</summary>
    internal SceneObject[] _playerMeshes = [];

    /// <summary>The model treated as visible.</summary>
    internal int _currentMeshIndex;

    public delegate void MeshChangedEvent(int meshIndex);

    private static readonly EngineLocalEvent<MeshChangedEvent> MeshChangedHandlers = new();

    public static event MeshChangedEvent? OnMeshChanged
    {
        add => MeshChangedHandlers.Add(value);
        remove => MeshChangedHandlers.Remove(value);
    }

    /// <summary>Announces a body-model switch; the updater uses it, and so do tests of the listeners.</summary>
    internal static void RaiseMeshChanged(int meshIndex) => MeshChangedHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(meshIndex);

    protected override void Start() => GameManager.OnLevelFail += DeactivatePlayerMesh;

    protected override void OnEnable()
    {
        BadGate.OnRedGate += HandleGoodGate;
        GoodGate.OnGoodGate += HandleGoodGate;
        Scale.OnScaleEffectEnd += SwitchMesh;
    }

    // The level-fail handler is not given back on a later enable: it is made only on first activation.
    protected override void OnDisable()
    {
        GameManager.OnLevelFail -= DeactivatePlayerMesh;
        BadGate.OnRedGate -= HandleGoodGate;
        GoodGate.OnGoodGate -= HandleGoodGate;
        Scale.OnScaleEffectEnd -= SwitchMesh;
    }

    /// <summary>Takes a gate's absolute level; a level without a model keeps the body and only restarts its run.</summary>
    private void HandleGoodGate(int level)
    {
        if (IsModelLevel(level))
        {
            ShowMesh(level - 1);
            return;
        }

        if (CurrentMesh() is { } mesh)
        {
            mesh.SetActive(true);
            SetRun(mesh);
        }
    }

    /// <summary>Takes the level a beaten bot grants; <see cref="PlayerLevel.NoUpgrade"/> re-shows and re-announces the current body.</summary>
    private void SwitchMesh(int playerLevelToGet)
    {
        if (IsModelLevel(playerLevelToGet))
        {
            ShowMesh(playerLevelToGet - 1);
            DebugUtils.Log("--");
            return;
        }

        if (playerLevelToGet != (int)PlayerLevel.NoUpgrade && playerLevelToGet != _currentMeshIndex + 1)
        {
            return;
        }

        if (CurrentMesh() is { } mesh)
        {
            mesh.SetActive(false);
            mesh.SetActive(true);
            SetRun(mesh);
        }

        RaiseMeshChanged(_currentMeshIndex);
        DebugUtils.Log("----");
    }

    private void DeactivatePlayerMesh() => StartRoutine(HideCurrentMeshLater());

    private IEnumerator<Wait> HideCurrentMeshLater()
    {
        yield return Wait.ForSeconds(HideDelayOnFail);
        CurrentMesh()?.SetActive(false);
    }

    /// <summary>Hides the current model, then shows model <paramref name="index"/> (also when it is the same one) and announces it.</summary>
    private void ShowMesh(int index)
    {
        CurrentMesh()?.SetActive(false);
        _currentMeshIndex = index;
        if (CurrentMesh() is { } mesh)
        {
            mesh.SetActive(true);
            SetRun(mesh);
        }

        RaiseMeshChanged(index);
    }

    private bool IsModelLevel(int level) => level >= 1 && level <= _playerMeshes.Length;

    /// <summary>The model at the current index, or null when the index is out of range or the model is gone.</summary>
    private SceneObject? CurrentMesh() =>
        _currentMeshIndex >= 0 && _currentMeshIndex < _playerMeshes.Length && _playerMeshes[_currentMeshIndex].IsAlive()
            ? _playerMeshes[_currentMeshIndex]
            : null;

    private static void SetRun(SceneObject mesh)
    {
        var animator = mesh.GetComponent<Animator>();
        if (animator.IsNotNull("Animator", mesh.Transform))
        {
            animator.SetBool(RUN, true);
        }
    }
}

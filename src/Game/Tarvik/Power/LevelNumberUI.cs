using System.Globalization;
using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace Tarvik;

/// <summary>
/// The level label above the player, on the label's own object below the character: it reads "Level "
/// and the level, moves to a height above the character per level, and hides during changes. Its subscriptions and scheduled re-activations
/// outlive its deactivation, so a hidden label still follows the level and comes back on time, except
/// after a failed level: the fail cancels the pending returns, and the label stays hidden.
/// </summary>
public sealed class LevelNumberUI : Component
{
    private const string LEVEL_TEXT = "Level ";
    private const float GateHideSeconds = 1.5f;
    private const float ScaleEndHideSeconds = 0.65f;

    internal WorldTextLabel? levelText;

    /// <summary>
    /// Height of the label above the character (the label's parent) per level, entry i for level i + 1:
    /// taken as world heights, they would bury the label under a raised track.
    /// </summary>
    internal List<float> levelYValues = [];

    protected override void Start()
    {
        MeshUpdater.OnMeshChanged += UpdateLevelTextAndPosition;
        GameManager.OnLevelComplete += DisableObj;
        RunnerController.OnCollision += DisableObjForCollsion;
        Scale.OnScaleEffectEnd += EnableObj;
        GoodGate.OnGoodGate += DisableObjForGate;
        BadGate.OnRedGate += DisableObjForGate;
        GameManager.OnLevelFail += DisableObjForFail;
    }

    protected override void OnDestroy()
    {
        MeshUpdater.OnMeshChanged -= UpdateLevelTextAndPosition;
        GameManager.OnLevelComplete -= DisableObj;
        RunnerController.OnCollision -= DisableObjForCollsion;
        Scale.OnScaleEffectEnd -= EnableObj;
        GoodGate.OnGoodGate -= DisableObjForGate;
        BadGate.OnRedGate -= DisableObjForGate;
        GameManager.OnLevelFail -= DisableObjForFail;
    }

    private void UpdateLevelTextAndPosition(int meshIndex)
    {
        if (levelText.IsAlive())
        {
            levelText.Text = LEVEL_TEXT + (meshIndex + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (meshIndex >= 0 && meshIndex < levelYValues.Count)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = levelYValues[meshIndex] };
        }
    }

    private void DisableObj() => SceneObject.SetActive(false);

    private void DisableObjForFail()
    {
        CancelInvoke(nameof(DisAbleDelay));
        DisableObj();
    }

    private void DisableObjForCollsion(int playerLevelToGet) => SceneObject.SetActive(false);

    private void DisableObjForGate(int level)
    {
        SceneObject.SetActive(false);
        Invoke(nameof(DisAbleDelay), GateHideSeconds);
    }

    private void EnableObj(int playerLevelToGet) => Invoke(nameof(DisAbleDelay), ScaleEndHideSeconds);

    /// <summary>Shows the label again, despite its name.</summary>
    private void DisAbleDelay() => SceneObject.SetActive(true);
}

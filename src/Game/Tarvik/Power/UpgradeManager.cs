using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;

namespace Tarvik;

/// <summary>
/// The armour a character can wear: a helmet, a torso armour and leg pieces, all modelled on the character
/// and hidden when the level begins. A piece counts as worn while its object is active. An unset or
/// destroyed piece, in the fields or in a list handed in, counts as absent.
/// </summary>
public sealed class UpgradeManager : Component
{
    private const float DelayedHideSeconds = 0.5f;

    internal SceneObject? _helmetArmor;
    internal SceneObject? _torsoArmor;
    internal SceneObject[] _legArmors = [];

    /// <summary>The pieces shown by <see cref="ActivateRandomArmor"/>, in call order; a piece can appear more than once.</summary>
    [NonSerialized]
    internal readonly List<SceneObject> activeArmors = [];

    /// <summary>Shows one of the present pieces, chosen uniformly; a choice without any does nothing.</summary>
    public void ActivateRandomArmor(IReadOnlyList<SceneObject> armors)
    {
        var present = 0;
        foreach (var piece in armors)
        {
            present += piece.IsAlive() ? 1 : 0;
        }

        if (present == 0)
        {
            return;
        }

        var pick = Engine.Random.Next(present);
        foreach (var piece in armors)
        {
            if (piece.IsAlive() && pick-- == 0)
            {
                piece.SetActive(true);
                activeArmors.Add(piece);
                return;
            }
        }
    }

    public void ActivateArmorComponents(IReadOnlyList<SceneObject> armors)
    {
        foreach (var piece in armors)
        {
            piece.SetActiveIfAlive(true);
        }
    }

    /// <summary>Hides the helmet half a second later.</summary>
    public void DeactivateHelmet() => StartRoutine(HideLater(_helmetArmor));

    /// <summary>Hides the torso armour half a second later.</summary>
    public void DeactivateTorsoArmor() => StartRoutine(HideLater(_torsoArmor));

    public void DeativeLegArmor() => SetLegArmorsActive(false);

    public void SetLegArmorsActive(bool active)
    {
        foreach (var piece in _legArmors)
        {
            piece.SetActiveIfAlive(active);
        }
    }

    protected override void Start()
    {
        _helmetArmor.SetActiveIfAlive(false);
        _torsoArmor.SetActiveIfAlive(false);
        SetLegArmorsActive(false);
    }

    private static IEnumerator<Wait> HideLater(SceneObject? piece)
    {
        yield return Wait.ForSeconds(DelayedHideSeconds);
        piece.SetActiveIfAlive(false);
    }
}

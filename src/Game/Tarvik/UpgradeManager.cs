using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;

namespace Tarvik;

/// <summary>
/// The armour a character can wear: a helmet, a torso armour and leg pieces, all modelled on the character
/// and hidden when the level begins. A piece counts as worn while its object is active.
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

    /// <summary>Shows one of the pieces, chosen uniformly; an empty choice does nothing.</summary>
    public void ActivateRandomArmor(IReadOnlyList<SceneObject> armors)
    {
        if (armors.Count == 0)
        {
            return;
        }

        var piece = armors[Engine.Random.Next(armors.Count)];
        piece.SetActive(true);
        activeArmors.Add(piece);
    }

    public void ActivateArmorComponents(IReadOnlyList<SceneObject> armors)
    {
        foreach (var piece in armors)
        {
            piece.SetActive(true);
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
            piece.SetActive(active);
        }
    }

    protected override void Start()
    {
        _helmetArmor?.SetActive(false);
        _torsoArmor?.SetActive(false);
        SetLegArmorsActive(false);
    }

    private static IEnumerator<Wait> HideLater(SceneObject? piece)
    {
        yield return Wait.ForSeconds(DelayedHideSeconds);
        piece?.SetActive(false);
    }
}

using Blockrush.Engine.Core;

namespace Blockrush.Characters;

/// <summary>
/// One armour piece of a character with several body models. The armour holder shows and hides the
/// piece's own object; this shows and hides with it the piece's variant on every model, each shaped to
/// its model and moving with its part, so the piece is worn whichever model is visible.
/// </summary>
public sealed class ArmourFit : Component
{
    /// <summary>The variants of the piece, one per body model.</summary>
    internal SceneObject[] _variants = [];

    protected override void OnEnable() => ShowVariants(true);

    protected override void OnDisable() => ShowVariants(false);

    private void ShowVariants(bool shown)
    {
        foreach (var variant in _variants)
        {
            if (variant.IsAlive())
            {
                variant.SetActive(shown);
            }
        }
    }
}

using System.Globalization;
using _Tools.Extensions;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace Tarvik;

/// <summary>
/// The level label over a fight bot: "Level n", raised to the height of level n. Entry i of
/// <see cref="levelYValues"/> is the height above the bot (the label's parent) at level i + 1, so the
/// label stands over the bot on a raised track too.
/// </summary>
public sealed class BotLevelUI : Component
{
    internal WorldTextLabel? levelText;
    internal List<float> levelYValues = [];
    internal BotType? botType;

    /// <summary>Shows the level; a level without a height changes only the text.</summary>
    public void UpdateLevelTextAndPosition(int level)
    {
        if (levelText.IsAlive())
        {
            levelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }

        var index = level - 1;
        if (index >= 0 && index < levelYValues.Count)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = levelYValues[index] };
        }
    }

    internal void BotType_OnLevelChanged(Level level) => UpdateLevelTextAndPosition((int)level);

    protected override void Start()
    {
        if (botType.IsNotNull(nameof(BotType), Transform))
        {
            botType.OnLevelChanged += BotType_OnLevelChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (botType.IsAlive())
        {
            botType.OnLevelChanged -= BotType_OnLevelChanged;
        }
    }
}

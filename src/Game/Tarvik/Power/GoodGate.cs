using System.Globalization;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.UI;

namespace Tarvik;

/// <summary>
/// The gain gate, on the gate's trigger volume: captioned "+" and its number, it announces its absolute
/// <see cref="level"/> when the player runs through, then switches itself off for good. The listeners
/// change the level; the gate only tells them.
/// </summary>
public sealed class GoodGate : Component
{
    /// <summary>Shown on the gate, after a "+".</summary>
    internal int point;

    /// <summary>The power level the player takes, 1 to 6.</summary>
    internal int level;

    /// <summary>Left as the scene sets it.</summary>
    internal WorldTextLabel? pointText;

    /// <summary>Receives the caption.</summary>
    internal WorldTextLabel? levelText;

    private static readonly EngineLocalEvent<Action<int>> GoodGateHandlers = new();

    public static event Action<int>? OnGoodGate
    {
        add => GoodGateHandlers.Add(value);
        remove => GoodGateHandlers.Remove(value);
    }

    /// <summary>Announces a passed gain gate; the gate uses it, and so do tests of the listeners.</summary>
    internal static void RaiseGoodGate(int level) => GoodGateHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(level);

    protected override void Start()
    {
        if (levelText.IsAlive())
        {
            levelText.Text = "+" + point.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GatePassage.IsPlayer(other))
        {
            return;
        }

        RaiseGoodGate(level);
        SceneObject.SetActive(false);
    }
}

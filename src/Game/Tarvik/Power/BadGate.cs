using System.Globalization;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.UI;

namespace Tarvik;

/// <summary>
/// The loss gate, on the gate's trigger volume: captioned "- " and its number without sign, it announces
/// its absolute <see cref="level"/> when the player runs through, then switches itself off for good.
/// </summary>
public sealed class BadGate : Component
{
    /// <summary>Shown on the gate without its sign, after "- ".</summary>
    internal int point;

    /// <summary>The power level the player takes, 1 to 6.</summary>
    internal int level;

    /// <summary>Receives the caption.</summary>
    internal WorldTextLabel? pointText;

    /// <summary>Left as the scene sets it.</summary>
    internal WorldTextLabel? levelText;

    private static readonly EngineLocalEvent<Action<int>> RedGateHandlers = new();

    public static event Action<int>? OnRedGate
    {
        add => RedGateHandlers.Add(value);
        remove => RedGateHandlers.Remove(value);
    }

    /// <summary>Announces a passed loss gate; the gate uses it, and so do tests of the listeners.</summary>
    internal static void RaiseRedGate(int level) => RedGateHandlers.Of(GameEngine.CurrentOrNull)?.Invoke(level);

    protected override void Start()
    {
        if (pointText.IsAlive())
        {
            // Widened first: the magnitude of int.MinValue does not fit an int.
            pointText.Text = "- " + Math.Abs((long)point).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GatePassage.IsPlayer(other))
        {
            return;
        }

        RaiseRedGate(level);
        SceneObject.SetActive(false);
    }
}

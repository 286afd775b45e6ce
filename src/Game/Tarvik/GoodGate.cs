#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>STUB: the gain gate; the event is the contract, the behaviour comes with its owner's branch.</summary>
public sealed class GoodGate : Component
{
    public static event Action<int>? OnGoodGate;

    /// <summary>Announces a passed gain gate; the gate uses it, and so do tests of the listeners.</summary>
    internal static void RaiseGoodGate(int level) => OnGoodGate?.Invoke(level);
}

#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>STUB: the loss gate; the event is the contract, the behaviour comes with its owner's branch.</summary>
public sealed class BadGate : Component
{
    public static event Action<int>? OnRedGate;

    /// <summary>Announces a passed loss gate; the gate uses it, and so do tests of the listeners.</summary>
    internal static void RaiseRedGate(int level) => OnRedGate?.Invoke(level);
}

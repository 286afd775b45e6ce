#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>STUB: a fight bot's reactions; the operations are the contract, the behaviour comes with its owner's branch.</summary>
public sealed class Bot : Component
{
    public void ExplodeHead()
    {
    }

    public void ExplodeBody()
    {
    }

    public void DisableHeadPlayAnim()
    {
    }
}

#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Tarvik;

/// <summary>STUB: the squash effect; the texture field is the contract, the behaviour comes with its owner's branch.</summary>
public sealed class SquishyEffector : Component
{
    internal Texture2D? explosionTextureEnemy;
}

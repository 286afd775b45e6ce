#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace _Game.Controllers;

/// <summary>STUB: moves the player along the track; the flags are the contract, the behaviour comes with its owner's branch.</summary>
public sealed class PathFollower : Component
{
    internal bool _canFollow;
    internal bool _onObstacle;

    public bool CanFollow
    {
        get => _canFollow;
        set => _canFollow = value;
    }

    public bool OnObsticle
    {
        get => _onObstacle;
        set => _onObstacle = value;
    }
}

#pragma warning disable CS0067, CS0649, CS0414 // contract stub: the owner's branch raises and fills these
using Blockrush.Engine.Core;

namespace _Game.Controllers;

/// <summary>STUB: the player's contact logic; the events are the contract, the behaviour comes with its owner's branch.</summary>
public sealed class RunnerController : Component
{
    public static event Action<int>? OnCollision;

    public static event Action? OnPunch;

    public static event Action? OnKick;

    /// <summary>Announces a beaten bot; the controller uses it, and so do tests of the listeners.</summary>
    internal static void RaiseCollision(int playerLevelToGet) => OnCollision?.Invoke(playerLevelToGet);

    internal static void RaisePunch() => OnPunch?.Invoke();

    internal static void RaiseKick() => OnKick?.Invoke();
}

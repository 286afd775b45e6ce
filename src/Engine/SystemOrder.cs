namespace Blockrush.Engine;

/// <summary>
/// Where each of the engine's systems runs within its phase (<see cref="SystemPhase"/>; lower runs first), listed
/// in frame order, so the whole order reads in one place. A system of a game or a tool places itself relative
/// to these.
/// </summary>
public static class SystemOrder
{
    /// <summary>Input phase, first: the UI takes its presses before anything behind it can see them.</summary>
    public const int UiInput = 0;

    /// <summary>Input phase: the pointer's ray picks a collider, skipping the presses the UI took.</summary>
    public const int PointerEvents = 100;

    /// <summary>Physics-step phase: the simulation and its trigger and contact reports, after the physics-step callbacks.</summary>
    public const int Physics = 0;

    /// <summary>Late phase, first: interpolated bodies take their drawn pose before anything follows them.</summary>
    public const int PhysicsInterpolation = -1000;

    /// <summary>Late phase: the camera brain, after the tweens and bodies have moved what it follows.</summary>
    public const int CameraBrain = 0;

    /// <summary>Late phase: each audio source's gain and pan, toward the listener the camera brain has just placed.</summary>
    public const int Audio = 100;

    /// <summary>Late phase, last: the mix, which reads the gains the audio system has just set.</summary>
    public const int AudioMix = 110;
}

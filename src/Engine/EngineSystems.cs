namespace Blockrush.Engine;

/// <summary>Points of the frame at which engine systems (physics, UI input, camera brain) run.</summary>
public enum SystemPhase
{
    /// <summary>After the input state is updated, before any physics step: UI and pointer events.</summary>
    Input,

    /// <summary>Once per physics step, after the physics-step callbacks: simulation, triggers, contacts.</summary>
    FixedStep,

    /// <summary>After the tweens, before deferred destruction: cameras follow what moved this frame.</summary>
    Late,
}

/// <summary>A system's step. The argument is the frame time, or the fixed step in <see cref="SystemPhase.FixedStep"/>.</summary>
public delegate void SystemStep(float deltaTime);

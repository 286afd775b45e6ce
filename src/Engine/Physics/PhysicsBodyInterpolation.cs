namespace Blockrush.Engine.Physics;

/// <summary>How a dynamic body's transform moves between physics steps.</summary>
public enum PhysicsBodyInterpolation
{
    /// <summary>The transform jumps to the body's pose after each step.</summary>
    None,

    /// <summary>The transform blends between the last two steps' poses every frame (one step behind, smooth).</summary>
    Interpolate,
}

namespace Blockrush.Engine.Physics;

/// <summary>How carefully a fast body is kept from passing through others.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the poses of each step.</summary>
    Discrete,

    /// <summary>Sweeps the body between steps (costs more; for small, fast bodies).</summary>
    Continuous,
}

namespace _Game.Helpers;

/// <summary>
/// The physics layers of the built scenes, which rays and overlap queries select by mask (1 &lt;&lt; layer).
/// Everything not listed stays on layer 0.
/// </summary>
public static class Layers
{
    /// <summary>The player rig's volumes, so that rays and overlap queries can leave them out.</summary>
    public const int PLAYER = 8;

    /// <summary>The bots' volumes.</summary>
    public const int BOT = 9;

    /// <summary>The burst pieces.</summary>
    public const int PIECES = 10;

    /// <summary>The ground's collider, which free-roaming steering keeps the runner on.</summary>
    public const int GROUND = 11;

    /// <summary>The sandbox model's own colliders, the ones a click or a blast looks for.</summary>
    public const int SANDBOX_MODEL = 12;
}

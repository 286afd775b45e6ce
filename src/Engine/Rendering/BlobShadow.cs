namespace Blockrush.Engine.Rendering;

/// <summary>A soft dark disc drawn on the ground below its object (characters), at <see cref="GroundHeight"/> in world units.</summary>
public sealed class BlobShadow : Core.Component
{
    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>World height of the ground the disc lies on.</summary>
    public float GroundHeight { get; set; }

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}

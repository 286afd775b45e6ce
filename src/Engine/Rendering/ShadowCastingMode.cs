namespace Blockrush.Engine.Rendering;

/// <summary>Whether a renderer casts a shadow, and from which faces.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}

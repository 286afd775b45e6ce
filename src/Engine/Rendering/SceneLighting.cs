using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>
/// The scene's sun, ambient light, distance fog and sky gradient. The one enabled last is used; without
/// one the host draws with the values of a new instance.
/// </summary>
public sealed class SceneLighting : Core.Component
{
    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Color LightColor { get; set; } = new(0.85f, 0.82f, 0.78f);

    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    public Color FogColor { get; set; } = new(0.72f, 0.84f, 0.96f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 140f;

    public Color SkyTopColor { get; set; } = new(0.38f, 0.62f, 0.94f);

    public Color SkyBottomColor { get; set; } = new(0.78f, 0.89f, 0.98f);

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Lighting = this;

    protected internal override void OnDisable()
    {
        var registry = RenderRegistry.Of(Engine);
        if (registry.Lighting == this)
        {
            registry.Lighting = null;
        }
    }
}

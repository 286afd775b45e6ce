using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> with its object's transform; sub-mesh i uses material slot i (the last slot for extra sub-meshes).</summary>
public class MeshRenderer : Renderer
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Changed();
        }
    }

    public override Bounds LocalBounds => _mesh?.Bounds ?? default;
}

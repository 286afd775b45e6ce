using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>
/// The main colour of one renderer, apart from the shared material: set through the renderer's own
/// property block, so cubes made from one template can each wear their own colour. Allocates nothing
/// once the renderer has a block.
/// </summary>
public static class RendererColors
{
    [ThreadStatic]
    private static MaterialPropertyBlock? _scratch;

    /// <summary>The colour the renderer shows in its first slot.</summary>
    public static Color GetColor(this Renderer renderer) => renderer.ResolveColor(0);

    /// <summary>Gives the renderer its own main colour, keeping its other block values.</summary>
    public static void SetColor(this Renderer renderer, Color color)
    {
        var block = _scratch ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetColor(ShaderProperties.Color, color);
        renderer.SetPropertyBlock(block);
    }
}

/*
 * Checks that setting a colour on one renderer stays in that renderer's property block, so a
 * second renderer and the material they share remain white.
 */
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Rendering;

public sealed class RendererColorTests
{
    private readonly Engine _engine = TestEngines.WithEmptyScene();

    [Fact]
    public void A_renderer_gets_its_own_colour_and_keeps_its_other_block_values_and_the_shared_material()
    {
        var shared = new Material("shared", Color.White);
        var first = _engine.CreateObject("First").AddComponent<MeshRenderer>();
        var second = _engine.CreateObject("Second").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Glow", 0.5f);
        first.SetPropertyBlock(block);

        // The second call must replace the first colour, not add another entry beside it.
        first.SetColor(Color.Red);
        first.SetColor(Color.Blue.WithAlpha(0.5f));

        Assert.Equal(Color.Blue.WithAlpha(0.5f), first.GetColor());
        Assert.Equal(Color.White, second.GetColor());
        Assert.Equal(Color.White, shared.Color);
        first.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetFloat("_Glow"));
        // The block holds the glow value and one colour, even though the colour was set twice.
        Assert.Equal(2, block.Count);
    }
}

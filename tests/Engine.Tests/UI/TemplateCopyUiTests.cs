/*
 * Checks that instantiating a template object gives a copy that stands on its own. The template's
 * button is wired to its own click counter, then the copy's button is clicked; the two counters
 * tell which component the copied listener reached, while the resolved colour shows that the
 * renderer's property block came along.
 */
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;

namespace Blockrush.Engine.Tests.UI;

public sealed class TemplateCopyUiTests
{
    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }

    [Fact]
    public void Copies_keep_click_listeners_bound_to_their_own_components_and_their_property_blocks()
    {
        using var engine = TestEngines.WithEmptyScene();
        var template = new SceneObject("Button");
        var counter = template.AddComponent<ClickCounter>();
        template.AddComponent<Button>().OnClick.AddListener(counter.Count);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("shared");
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperties.Color, Color.Red);
        renderer.SetPropertyBlock(block);

        var copy = engine.Instantiate(template);
        copy.GetComponent<Button>()!.OnClick.Invoke();

        // A listener copied as it stands would still hold the template's counter, giving 0 here
        // and 1 below.
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(Color.Red, copy.GetComponent<MeshRenderer>()!.ResolveColor(0));
    }
}

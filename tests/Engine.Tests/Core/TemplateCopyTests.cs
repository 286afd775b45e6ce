/*
 * Checks what Instantiate carries over from a template and what it leaves behind. Wiring holds one
 * field for each way a component can refer to something, so a single copy exercises them together,
 * while Marker serves as a referenced component and as a carrier of plain data. Templates are
 * built with the SceneObject constructor and stay outside the scene, whereas the copies come from
 * the engine and are live. References into the template's own hierarchy must lead to the copied
 * counterparts, and references to other objects must stay as they were.
 */
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Tests.Core;

public sealed class TemplateCopyTests
{
    [Serializable]
    public sealed class Slot
    {
        public SceneObject? Target;
        public float Weight;
    }

    private sealed class Wiring : Component
    {
        public SceneObject? Inner;
        public Component? InnerComponent;
        public SceneObject? Outer;
        public List<SceneObject> InnerList = [];
        public SceneObject?[] Mixed = [];
        public Slot Data = new();
        public Action? Clicked;
        public Dictionary<string, int> Cache = [];
        /// <summary>
        /// Excluded from copying by the attribute: the template's 7 must come out as the default 0.
        /// </summary>
        [NonSerialized]
        public int RuntimeCounter;
        public float Speed = 1f;

        public int Poked { get; private set; }

        public void Poke() => Poked++;
    }

    private sealed class Marker : Component
    {
        public string Label = string.Empty;
    }

    [Fact]
    public void Copy_repoints_inner_references_and_keeps_outer_ones()
    {
        using var engine = TestEngines.WithEmptyScene();
        var outside = engine.CreateObject("outside");
        var template = new SceneObject("template") { Tag = "Marked", Layer = 3 };
        var child = new SceneObject("child");
        child.SetParent(template);
        // An inactive child checks that the activation flag is copied and that references to
        // inactive objects are repointed too.
        child.SetActive(false);
        var marker = child.AddComponent<Marker>();
        marker.Label = "head";
        var wiring = template.AddComponent<Wiring>();
        wiring.Inner = child;
        wiring.InnerComponent = marker;
        wiring.Outer = outside;
        wiring.InnerList = [child, outside];
        // Mixes the three cases in one array: null stays null, the child is repointed, and the
        // outside object is kept.
        wiring.Mixed = [null, child, outside];
        wiring.Data = new Slot { Target = child, Weight = 2 };
        // The delegate is bound to the template's own component, so the copy needs one bound to
        // its own Wiring.
        wiring.Clicked = wiring.Poke;
        wiring.Cache["stale"] = 1;
        wiring.RuntimeCounter = 7;
        // Differs from the initial value of 1, so a field that was skipped would show.
        wiring.Speed = 4;

        var copy = engine.Instantiate(template, new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0));
        var copyWiring = copy.GetComponent<Wiring>()!;
        var copyChild = copy.FindChild("child")!;

        Assert.NotSame(template, copy);
        Assert.Equal(("template", "Marked", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.False(copyChild.ActiveSelf);
        Assert.Same(copyChild, copyWiring.Inner);
        Assert.Same(copyChild.GetComponent<Marker>(), copyWiring.InnerComponent);
        Assert.Equal("head", copyChild.GetComponent<Marker>()!.Label);
        Assert.Same(outside, copyWiring.Outer);
        Assert.Equal([copyChild, outside], copyWiring.InnerList);
        Assert.NotSame(wiring.InnerList, copyWiring.InnerList);
        Assert.Equal([null, copyChild, outside], copyWiring.Mixed);
        // The nested object must be a new instance, or a change made through the copy would also
        // alter the template.
        Assert.NotSame(wiring.Data, copyWiring.Data);
        Assert.Same(copyChild, copyWiring.Data.Target);
        Assert.Equal(2, copyWiring.Data.Weight);
        Assert.Empty(copyWiring.Cache);
        Assert.Equal(0, copyWiring.RuntimeCounter);
        Assert.Equal(4, copyWiring.Speed);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        // Clicking the copy must raise its own count only, giving 0 for the template and 1 for the
        // copy.
        copyWiring.Clicked!();
        Assert.Equal((0, 1), (wiring.Poked, copyWiring.Poked));
    }

    [Fact]
    public void Template_stays_inert_and_copies_are_created_live()
    {
        using var engine = TestEngines.WithEmptyScene();
        var template = new SceneObject("template");
        template.AddComponent<Marker>();
        var parent = engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);

        var copy = engine.Instantiate(template, parent);

        Assert.Null(template.Scene);
        Assert.Same(parent, copy.Parent);
        // The copy takes the parent's offset of 10 upwards, which shows that it was placed under
        // the parent and not at the world origin.
        Assert.Equal(new Vector3(0, 10, 0), copy.Transform.Position);
        Assert.True(copy.GetComponent<Marker>()!.IsActiveAndEnabled);
        Assert.False(template.GetComponent<Marker>()!.IsActiveAndEnabled);
    }
}

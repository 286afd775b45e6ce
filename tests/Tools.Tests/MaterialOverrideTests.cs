/*
 * Checks how MaterialPropertyOverride turns its entries into property blocks on a MeshRenderer.
 * Place builds an object with material slots and entries and adds it to the active scene, after
 * which a test reads the blocks back from the renderer. An entry is matched to slots by its
 * material, and its values are laid over those of its preset. Identical slots share one
 * renderer-wide block, while mixed slots get a block each. The small builders at the end keep each
 * test down to its slots and entries.
 */
using System.Numerics;
using _Tools.Helpers;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using static _Tools.Helpers.MaterialPropertyOverride;

namespace _Tools.Tests;

public sealed class MaterialOverrideTests
{
    /// <summary>
    /// The two materials need different base colours, so that a resolved gray or green shows that
    /// no override applies to that slot.
    /// </summary>
    private static readonly Material A = new("A", Color.Gray);
    private static readonly Material B = new("B", Color.Green);

    [Fact]
    public void Slots_sharing_one_material_get_one_renderer_wide_block()
    {
        using var world = new TestWorld().Start();
        // Place makes no call to apply the values, so the block checked below comes from adding
        // the configured object to the running scene.
        var (renderer, _) = Place(world, [A, A, A], Entry(A, Colour("_Color", Color.Blue)));

        Assert.True(renderer.HasPropertyBlock());
        // A block per slot would look the same on screen, so the test also has to rule out the
        // slot blocks.
        Assert.All(Enumerable.Range(0, 3), slot => Assert.False(renderer.HasPropertyBlock(slot)));
        // The last slot has no block of its own, so blue can only reach it through the
        // renderer-wide one.
        Assert.Equal(Color.Blue, renderer.ResolveColor(2));
    }

    /// <summary>
    /// One inactive entry among the slots is enough to test both sides: slots 0 and 2 use A and are
    /// written, slot 1 uses B and is left without a block.
    /// </summary>
    [Fact]
    public void Mixed_slots_get_a_block_each_and_slots_without_an_active_entry_lose_theirs()
    {
        using var world = new TestWorld().Start();
        var (renderer, _) = Place(world, [A, B, A], Entry(A, Colour("_Color", Color.Blue)), Entry(B, Colour("_Color", Color.Red), active: false));

        Assert.False(renderer.HasPropertyBlock());
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(renderer.HasPropertyBlock));
        // Slot 1 resolves to green, the base colour of B, and not to the red held by its inactive
        // entry.
        Assert.Equal([Color.Blue, Color.Green, Color.Blue], Enumerable.Range(0, 3).Select(renderer.ResolveColor));
    }

    [Fact]
    public void The_entry_overrides_its_preset_and_setters_reach_only_the_entrys_own_values()
    {
        using var world = new TestWorld().Start();
        // The preset holds both names and the entry only _Color, so one block shows an overridden
        // value (blue over red) beside an inherited one (2).
        var preset = new MaterialPropertyOverridePreset { _propertyOverrides = [Colour("_Color", Color.Red), Number("_Glow", 2f)] };
        var entry = Entry(A, Colour("_Color", Color.Blue));
        entry.propertyOverridePreset = preset;
        var (renderer, overrides) = Place(world, [A], entry);
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal((Color.Blue, 2f), (block.GetColor("_Color"), block.GetFloat("_Glow")));

        // The entry has no _Glow of its own, so this call must change nothing: neither the block
        // nor the preset, which other entries could share.
        overrides.SetFloatProperty("_Glow", 5f, 0);
        overrides.SetColorProperty("_Color", Color.Yellow, 0);

        // The block is read again with no explicit apply in between, so the colour setter has to
        // write to the renderer itself.
        renderer.GetPropertyBlock(block);
        Assert.Equal((Color.Yellow, 2f), (block.GetColor("_Color"), block.GetFloat("_Glow")));
        Assert.Equal(2f, preset.PropertyOverrides[1].floatValue);
        // The getters look only at the entry's own values. _Glow therefore reads as 0 here,
        // although the block holds 2 from the preset.
        Assert.Equal((Color.Yellow, 0f), (overrides.GetColorValue("_Color", 0), overrides.GetFloatValue("_Glow", 0)));
    }

    [Fact]
    public void Every_kind_of_value_is_written_and_a_texture_record_without_texture_is_skipped()
    {
        using var world = new TestWorld().Start();
        var texture = Texture2D.Checker(2, 1, Color.White, Color.White);
        // Three records can be written and two cannot: _Detail is a texture record without a
        // texture, and _Odd has a type outside the kinds used here.
        var entry = Entry(
            A,
            new ShaderPropertyValue { propertyName = "_Offset", type = ShaderPropertyType.Vector, vectorValue = new Vector4(1, 2, 3, 4) },
            new ShaderPropertyValue { propertyName = "_Blend", type = ShaderPropertyType.Range, floatValue = 0.5f },
            new ShaderPropertyValue { propertyName = "_MainTex", type = ShaderPropertyType.TexEnv, textureValue = texture },
            new ShaderPropertyValue { propertyName = "_Detail", type = ShaderPropertyType.TexEnv },
            new ShaderPropertyValue { propertyName = "_Odd", type = (ShaderPropertyType)9 });
        var (renderer, overrides) = Place(world, [A], entry);

        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        // Comparing the names as a list checks the order of the entry as well as the absence of
        // _Detail and _Odd.
        Assert.Equal(["_Offset", "_Blend", "_MainTex"], block.Values.Select(v => v.Name));
        Assert.Equal(new Vector4(1, 2, 3, 4), overrides.GetVectorValue("_Offset", 0));
        Assert.Same(texture, overrides.GetTextureValue("_MainTex", 0));
        // A name the entry doesn't hold gives null for a texture and the default value for a
        // colour, rather than an exception.
        Assert.Null(overrides.GetTextureValue("_Missing", 0));
        Assert.Equal(default, overrides.GetColorValue("_Missing", 0));
    }

    [Fact]
    public void An_inactive_entry_shows_the_shared_material_and_clearing_removes_every_block()
    {
        using var world = new TestWorld().Start();
        // The entry starts inactive, so the material's own gray must show until the flag is
        // switched and the values are applied.
        var (renderer, overrides) = Place(world, [A], Entry(A, Colour("_Color", Color.Blue), active: false));
        Assert.False(renderer.HasPropertyBlock());
        Assert.Equal(Color.Gray, renderer.ResolveColor(0));

        overrides.MaterialOverrides[0].isActive = true;
        overrides.ApplyMaterialProperties();
        Assert.True(renderer.HasPropertyBlock());

        overrides.ClearMaterialProperties();
        // Both forms are checked because a block may sit on the whole renderer or on one slot.
        Assert.False(renderer.HasPropertyBlock() || renderer.HasPropertyBlock(0));
    }

    [Fact]
    public void Two_slots_with_two_active_entries_each_get_only_their_own_values()
    {
        using var world = new TestWorld().Start();
        // The preset belongs to the second entry only, so _Rim turning up in slot 0 would mean
        // that values leak from one slot's block into the next.
        var preset = new MaterialPropertyOverridePreset { _propertyOverrides = [Number("_Rim", 3f)] };
        var second = Entry(B, Colour("_Color", Color.Red));
        second.propertyOverridePreset = preset;
        var (renderer, overrides) = Place(world, [A, B], Entry(A, Colour("_Color", Color.Blue), Number("_Glow", 2f)), second);

        // Each setter aims at one entry by its index, and the following checks show that the other
        // slot keeps its values.
        overrides.SetColorProperty("_Color", Color.Yellow, 1);
        overrides.SetFloatProperty("_Glow", 4f, 0);

        // A float is compared through the vector form of its record, with the number in X and
        // zeros in the rest: 4 becomes (4, 0, 0, 0).
        Assert.Equal([("_Color", AsVector(Color.Blue)), ("_Glow", new Vector4(4, 0, 0, 0))], SlotValues(renderer, 0));
        // The preset's value comes before the entry's own, which is the order that lets the entry
        // win when both hold the same name.
        Assert.Equal([("_Rim", new Vector4(3, 0, 0, 0)), ("_Color", AsVector(Color.Yellow))], SlotValues(renderer, 1));
        Assert.False(renderer.HasPropertyBlock());
    }

    /// <summary>
    /// Each case takes away something the write needs: the reference, the live renderer, or the
    /// slots.
    /// </summary>
    [Theory]
    [InlineData("no renderer")]
    [InlineData("a destroyed renderer")]
    [InlineData("no material slots")]
    public void Without_a_live_renderer_with_materials_nothing_is_written_and_the_values_are_still_kept(string setup)
    {
        using var world = new TestWorld().Start();
        // The entry is inactive while the object is placed, so no block exists yet. A block found
        // at the end could then only come from the calls below.
        var (renderer, overrides) = Place(world, setup == "no material slots" ? [] : [A], Entry(A, Colour("_Color", Color.Blue), active: false));
        if (setup == "no renderer")
        {
            overrides._renderer = null;
        }
        else if (setup == "a destroyed renderer")
        {
            world.Engine.Destroy(renderer);
            // The frame lets the engine carry out the destruction before the overrides are
            // applied.
            world.RunFrames(1);
        }

        overrides.MaterialOverrides[0].isActive = true;
        overrides.ApplyMaterialProperties();
        overrides.SetColorProperty("_Color", Color.Red, 0);

        // This local reference still reaches the renderer in the case where the component's own
        // field was set to null.
        Assert.False(renderer.HasPropertyBlock());
        // The setter must store the value even when it can't write it. With no slots, index 0
        // still reaches the first entry.
        Assert.Equal(Color.Red, overrides.GetColorValue("_Color", 0));
        // No check follows, because the test only needs clearing to return without an exception in
        // all three setups.
        overrides.ClearMaterialProperties();
    }

    /// <summary>
    /// Sets the renderer and the entries before the object joins the scene, since that is the
    /// moment the values are first applied. The caller needs a started world, because ActiveScene
    /// must not be null.
    /// </summary>
    private static (MeshRenderer Renderer, MaterialPropertyOverride Overrides) Place(TestWorld world, Material[] slots, params MaterialOverride[] entries)
    {
        var sceneObject = new Blockrush.Engine.Core.SceneObject("Painted");
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = slots;
        var overrides = sceneObject.AddComponent<MaterialPropertyOverride>();
        overrides._renderer = renderer;
        overrides._materialOverrides = [.. entries];
        world.Engine.Scenes.ActiveScene!.Add(sceneObject);
        return (renderer, overrides);
    }

    /// <summary>
    /// Copies one slot's block into a fresh one and keeps the order of its records, so callers can
    /// compare names, values and order at once.
    /// </summary>
    private static (string Name, Vector4 Value)[] SlotValues(MeshRenderer renderer, int slot)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, slot);
        return [.. block.Values.Select(v => (v.Name, v.Vector))];
    }

    private static Vector4 AsVector(Color color) => new(color.R, color.G, color.B, color.A);

    private static MaterialOverride Entry(Material material, params ShaderPropertyValue[] values) => Entry(material, true, values);

    /// <summary>
    /// Takes a single value so that the named argument active can follow it, which a params array
    /// in last place wouldn't allow.
    /// </summary>
    private static MaterialOverride Entry(Material material, ShaderPropertyValue value, bool active) => Entry(material, active, value);

    private static MaterialOverride Entry(Material material, bool active, params ShaderPropertyValue[] values) =>
        new() { material = material, isActive = active, propertyOverrides = [.. values] };

    /// <summary>
    /// Leaves type unset: the default value of the enum is the one treated as a colour.
    /// </summary>
    private static ShaderPropertyValue Colour(string name, Color color) => new() { propertyName = name, colorValue = color };

    private static ShaderPropertyValue Number(string name, float value) => new() { propertyName = name, type = ShaderPropertyType.Float, floatValue = value };
}

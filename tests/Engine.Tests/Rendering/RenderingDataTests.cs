/*
 * Checks the data that rendering works from: materials and their per-renderer overrides, mesh
 * shapes and sub-meshes, and the camera's frustum. Colours are read back through the renderer,
 * which looks at the slot's block, then at its own block, then at the shared material. The tests
 * change one level at a time and check that the others keep their values.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Blockrush.Engine.Tests.Rendering;

public sealed class RenderingDataTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects created in one are
    /// not seen by another.
    /// </summary>
    private readonly GameEngine _engine = TestEngines.WithEmptyScene();

    [Fact]
    public void Property_blocks_override_the_material_per_slot_then_per_renderer_and_are_copied_when_set()
    {
        var shared = new Material("shared", Color.White);
        var renderer = _engine.CreateObject("Cube").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [shared, shared, shared];
        var block = new MaterialPropertyBlock();

        // One block is reused on purpose: red goes to the whole renderer, blue to slot 1, and then
        // the block is cleared. Slot 0 still reads red and slot 1 blue, which holds only if each
        // set call copies the values.
        block.SetColor(ShaderProperties.Color, Color.Red);
        renderer.SetPropertyBlock(block);
        block.SetColor(ShaderProperties.Color, Color.Blue);
        renderer.SetPropertyBlock(block, 1);
        block.Clear();

        Assert.Equal(Color.Red, renderer.ResolveColor(0));
        Assert.Equal(Color.Blue, renderer.ResolveColor(1));
        Assert.Equal(Color.White, shared.Color);

        // The renderer's block and the slot's block are removed separately; with both gone, slot 1
        // falls back to the material's white.
        renderer.SetPropertyBlock(null);
        renderer.SetPropertyBlock(null, 1);
        Assert.False(renderer.HasPropertyBlock());
        Assert.Equal(Color.White, renderer.ResolveColor(1));
    }

    [Fact]
    public void Block_keeps_one_value_per_name_of_each_kind()
    {
        var block = new MaterialPropertyBlock();
        var texture = Texture2D.Checker(8, 2, Color.Black, Color.White);
        block.SetFloat("_Glow", 0.5f);
        block.SetFloat("_Glow", 2f);
        block.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        block.SetTexture(ShaderProperties.MainTexture, texture);

        // The second "_Glow" replaces the first, so the four set calls leave three values: the
        // float, the vector and the texture.
        Assert.Equal(3, block.Count);
        Assert.Equal(2f, block.GetFloat("_Glow"));
        Assert.Equal(new Vector4(1, 2, 3, 4), block.GetVector("_Offset"));
        Assert.Same(texture, block.GetTexture(ShaderProperties.MainTexture));
        // Reading a name that was not set gives the default value instead of throwing.
        Assert.Equal(default, block.GetColor("_Missing"));
    }

    [Fact]
    public void Box_faces_are_wound_so_that_recomputed_normals_point_outward()
    {
        var box = MeshShapes.Box(new Vector3(2, 4, 6), Color.White);
        var given = box.Normals.ToArray();
        // Recalculation derives normals from the order of each triangle's corners, so a face wound
        // the other way would come out negated and differ from the given normals.
        box.RecalculateNormals();

        Assert.Equal(given, box.Normals.ToArray());
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 4, 6)), box.Bounds);
    }

    [Fact]
    public void Sub_meshes_split_the_indices_and_setting_indices_resets_them()
    {
        var box = MeshShapes.UnitCube();
        box.SetSubMeshes([new SubMesh(0, 18), new SubMesh(18, 18)]);
        Assert.Equal(2, box.SubMeshCount);
        // The cube has 36 indices, and a range of 12 starting at 30 would end at 42.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.SetSubMeshes([new SubMesh(30, 12)]));

        // Setting even the same indices drops the split and leaves one sub-mesh over all 36.
        box.SetIndices(box.Indices);
        Assert.Equal(new SubMesh(0, 36), box.GetSubMesh(0));
    }

    /// <summary>
    /// The perspective rows try a box ahead, behind, far to the side and too far away. With an
    /// orthographic size of 5 and an aspect of 1 the view reaches 5 units to each side, so x = 4 is
    /// kept and x = 9 is culled.
    /// </summary>
    [Theory]
    [InlineData(Projection.Perspective, 0, 0, 10, true)]
    [InlineData(Projection.Perspective, 0, 0, -10, false)]
    [InlineData(Projection.Perspective, 40, 0, 10, false)]
    [InlineData(Projection.Perspective, 0, 0, 900, false)]
    [InlineData(Projection.Orthographic, 4, 0, 10, true)]
    [InlineData(Projection.Orthographic, 9, 0, 10, false)]
    public void Frustum_keeps_boxes_in_view_and_culls_the_others(Projection projection, float x, float y, float z, bool visible)
    {
        var camera = _engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Projection = projection;
        camera.OrthographicSize = 5f;
        var frustum = Frustum.FromCamera(camera, aspect: 1f);

        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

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

        first.SetColor(Color.Red);
        first.SetColor(Color.Blue.WithAlpha(0.5f));

        Assert.Equal(Color.Blue.WithAlpha(0.5f), first.GetColor());
        Assert.Equal(Color.White, second.GetColor());
        Assert.Equal(Color.White, shared.Color);
        // Refills the local block, which held just "_Glow", from the renderer. A count of 2 shows
        // that the colour was added beside it and that the second colour replaced the first.
        first.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetFloat("_Glow"));
        Assert.Equal(2, block.Count);
    }
}

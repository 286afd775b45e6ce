/*
 * Covers the way from a voxel file to a finished mesh child: which models get built, how the child
 * is named and posed, which components it receives, and what is logged when something cannot be
 * loaded. Tests put a file into the world, spawn an object whose settings are assigned in the
 * callback, and run a few frames so that loading and meshing can end before they look. Others skip
 * the file and call BuildModel or LoadAsset directly. Failure cases check the log together with
 * the object's state, since a refused load must leave that state alone.
 */
using System.Numerics;
using Blockrush.Engine.Diagnostics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Objects;

/// <summary>Loading a voxel object: the file, the models, the mesh child and its pose, colliders and physics.</summary>
public sealed class VoxelObjectLoadTests
{
    /// <summary>
    /// Three models give three objects: the spawned one takes model 0, the others are named from 2
    /// upwards. For p = 1 that means 'Prop 2' with the child 'VoxelModel 1' and a grid of 3 × 3 ×
    /// 3.
    /// </summary>
    [Fact]
    public void Every_model_of_a_file_gets_an_object_of_its_own_named_after_the_first()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("props/three.vox", ModelFiles.Cubes(2, 3, 4));
        var first = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.keepGrounded = true;
        });
        world.RunFrames(3);

        Assert.Equal("VoxelModel 0", first.SceneObject.Children[0].Name);
        Assert.Equal(new Vector3Int(2, 2, 2), first.Data.Size);
        Assert.True(first.MeshChild!.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0);
        for (var p = 1; p < 3; p++)
        {
            var sibling = world.Find("Prop " + (p + 1));
            Assert.NotNull(sibling);
            Assert.Equal("VoxelModel " + p, Assert.Single(sibling.Children).Name);
            var other = sibling.GetComponent<VoxelObject>()!;
            // Siblings carry the flag that stops an object from loading at its own start, while
            // other settings, such as keepGrounded, come from the first object.
            Assert.True(other.notBuildOnStart);
            Assert.True(other.keepGrounded);
            Assert.Equal(new Vector3Int(p + 2, p + 2, p + 2), other.Data.Size);
            Assert.NotNull(other.MeshChild!.GetComponent<MeshRenderer>()!.Mesh);
        }

        Assert.Null(world.Find("Prop 4"));
    }

    /// <summary>
    /// The file has models 0 and 1, so index 5 matches none. The log must be empty at every level,
    /// not just free of errors.
    /// </summary>
    [Fact]
    public void A_model_index_beyond_the_file_builds_nothing_and_says_nothing()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("two.vox", ModelFiles.Cubes(2, 2));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.buildEntire = false;
            v.buildModel = 5;
        });
        world.RunFrames(3);

        Assert.Empty(voxelObject.SceneObject.Children);
        Assert.Null(voxelObject.MeshChild);
        Assert.Empty(world.Engine.Log.Lines);
    }

    /// <summary>
    /// The child's name carries the model's index in the file, 1, although it is the only one
    /// built. The scale goes on the object itself, not on the mesh child.
    /// </summary>
    [Fact]
    public void One_chosen_model_is_built_with_its_index_in_the_child_name_and_the_object_scaled()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("two.vox", ModelFiles.Cubes(2, 3));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.buildEntire = false;
            v.buildModel = 1;
            v.objectScale = 0.25f;
        });
        world.RunFrames(3);

        Assert.Equal("VoxelModel 1", Assert.Single(voxelObject.SceneObject.Children).Name);
        Assert.Equal(new Vector3Int(3, 3, 3), voxelObject.Data.Size);
        Assert.Equal(new Vector3(0.25f), voxelObject.Transform.LocalScale);
        Assert.Null(world.Find("Prop 2"));
    }

    [Fact]
    public void A_missing_file_is_reported_and_leaves_the_object_empty()
    {
        using var world = new VoxelWorld();
        var voxelObject = world.Spawn("Prop", v => v.path = "models/none.vox");
        world.RunFrames(2);

        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "File with path models/none.vox not found! \n Checked path: models/none.vox"));
        Assert.Null(voxelObject.MeshChild);
    }

    /// <summary>
    /// The first row has bytes that fail the check of the file's opening mark, the second has no
    /// bytes at all. In both cases the reader's complaint must reach the log as a single error that
    /// names the file, and no mesh child may appear.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 150, 0, 0, 0 }, "magic")]
    [InlineData(new byte[0], "too short")]
    public void A_file_the_reader_refuses_is_logged_with_its_name(byte[] bytes, string problem)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("broken.vox", bytes);
        var voxelObject = world.Spawn("Prop", v => v.path = path);
        world.RunFrames(2);

        var error = Assert.Single(world.Engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("broken.vox", error.Message);
        Assert.Contains(problem, error.Message);
        Assert.Null(voxelObject.MeshChild);
    }

    /// <summary>
    /// The expected positions follow from how the child is turned and mirrored: a grid point (a, b,
    /// c) goes to (-a, c, -b) plus the child's position. For Center, (1.5, 1.5, 1.5) turns into
    /// (-1.5, 1.5, -1.5), and the position (1.5, -1.5, 1.5) brings it to the origin.
    /// </summary>
    [Theory]
    // The mesh child mirrors the grid's x: the centre and the smallest grid corner land on the object's origin.
    [InlineData(VoxelObject.PivotType.Center, 1.5f, -1.5f, 1.5f)]
    [InlineData(VoxelObject.PivotType.Min, -0.5f, 0.5f, -0.5f)]
    [InlineData(VoxelObject.PivotType.Standard, -0.5f, 0.5f, 0.5f)]
    public void The_pivot_type_places_the_mesh_child(VoxelObject.PivotType pivot, float x, float y, float z)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(4));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.pivotType = pivot;
        });
        world.RunFrames(3);

        var child = voxelObject.MeshChild!.Transform;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), child.LocalPosition) < 1e-5f, $"mesh child at {child.LocalPosition}");
        // The dot product of two unit quaternions is 1 when they are equal, so a value just below
        // it allows for rounding.
        Assert.True(Quaternion.Dot(VoxelObject.MeshChildRotation, child.LocalRotation) > 0.99999f);
        // The file's z axis points up: the top layer of cells lies above the bottom one in the world.
        Assert.True(child.TransformPoint(new Vector3(0, 0, 3)).Y > child.TransformPoint(Vector3.Zero).Y + 2.9f);
        // Cells are centred on whole coordinates, so four of them along an axis reach from -0.5 to
        // 3.5, with the middle at 1.5. That gives the points that each pivot type must place on
        // the origin.
        var chosen = pivot switch
        {
            VoxelObject.PivotType.Center => new Vector3(1.5f),
            VoxelObject.PivotType.Min => new Vector3(-0.5f),
            // Cell (0, 0, 0) touches the origin with a corner.
            _ => new Vector3(-0.5f, 0.5f, -0.5f),
        };
        Assert.True(child.TransformPoint(chosen).Length() < 1e-4f, $"the chosen point lies at {child.TransformPoint(chosen)}");
    }

    /// <summary>
    /// The collider must hold the very mesh that is drawn, and without physics it need not be
    /// convex. The last two checks make sure that a body and a voxel collider are not added unless
    /// asked for.
    /// </summary>
    [Fact]
    public void The_mesh_child_gets_material_two_sided_shadows_and_a_collider_that_follows_the_mesh()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(2));
        var material = new Material("voxels");
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.material = material;
        });
        world.RunFrames(3);

        var renderer = voxelObject.MeshChild!.GetComponent<MeshRenderer>()!;
        Assert.Same(material, renderer.SharedMaterial);
        Assert.Equal(ShadowCastingMode.TwoSided, renderer.ShadowCastingMode);
        var collider = voxelObject.MeshChild.GetComponent<MeshCollider>()!;
        Assert.Same(renderer.Mesh, collider.Mesh);
        Assert.False(collider.Convex);
        Assert.Null(voxelObject.MeshChild.GetComponent<PhysicsBody>());
        Assert.Null(voxelObject.MeshChild.GetComponent<VoxelCollider>());
    }

    /// <summary>
    /// createCollider is off, yet a convex mesh collider is expected: startWithPhysics brings the
    /// one its body needs. Mass and collision scale must arrive from the object's settings on the
    /// child's components.
    /// </summary>
    [Fact]
    public void Physics_at_start_and_the_voxel_collider_are_added_on_request()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(2));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.createCollider = false;
            v.startWithPhysics = true;
            v.totalMass = 4f;
            v.addVoxelCollider = true;
            v.collisionScale = 3f;
        });
        world.RunFrames(3);

        var child = voxelObject.MeshChild!;
        Assert.True(child.GetComponent<MeshCollider>()!.Convex);
        Assert.Equal(4f, child.GetComponent<PhysicsBody>()!.Mass);
        Assert.True(voxelObject.activeRb);
        Assert.Equal(3f, child.GetComponent<VoxelCollider>()!.collisionScale);
    }

    /// <summary>
    /// The clip list is left at its default, which is not empty, and the scene has no SoundManager.
    /// Loading must then empty the list, so that later hits do not ask for sounds nobody can play.
    /// </summary>
    [Fact]
    public void Hit_sounds_without_a_sound_manager_are_dropped_with_a_warning()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(2));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.destructible = true;
            v.destructionType = VoxelObject.DestructionType.PassiveVoxelRemoval;
        });
        world.RunFrames(2);

        Assert.Empty(voxelObject.destructionSS.collisionClip);
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "You are using collision clips, but there is no Sound Manager in the scene!"));
    }

    [Fact]
    public void Hit_sounds_stay_when_a_sound_manager_exists()
    {
        using var world = new VoxelWorld();
        // Created before the object is spawned, so that it is in the scene by the time the object
        // looks for one.
        world.Scene.Create("Sounds").AddComponent<SoundManager>().sounds = VoxelSounds.Table();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(2));
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.path = path;
            v.destructible = true;
        });
        world.RunFrames(2);

        Assert.Equal(["Destruction1"], voxelObject.destructionSS.collisionClip);
    }

    /// <summary>
    /// The object first loads a valid 3 × 3 × 3 cube and is then given a model that cannot be
    /// built. The model has to be checked before anything is replaced; a check made halfway would
    /// leave new sizes beside old cells or a second set of components.
    /// </summary>
    [Theory]
    // A grid without cells, and records outside the grid: the object keeps the model it held.
    [InlineData(0, 4, 4, false)]
    [InlineData(4, 0, 4, false)]
    [InlineData(4, 4, 0, false)]
    [InlineData(0, 0, 0, false)]
    [InlineData(2, 2, 2, true)]
    public void A_model_that_cannot_be_a_grid_is_refused_with_an_error_and_the_object_stays_as_it_was(int x, int y, int z, bool outside)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(3));
        var voxelObject = world.Spawn("Prop", v => v.path = path);
        world.RunFrames(3);
        var child = voxelObject.MeshChild!;
        var mesh = child.GetComponent<MeshRenderer>()!.Mesh;
        // Taken before the refused build, to be compared afterwards: the cell array by reference,
        // the components by number.
        var (data, components) = (voxelObject.Data, ComponentCount(child));
        // x = 5 lies outside a grid two cells wide. The other rows have no voxels, as their fault
        // is a size with a zero in it.
        PlacedVoxel[] voxels = outside ? [new PlacedVoxel(new Vector3(5, 0, 0), new(255, 255, 255, 255))] : [];

        voxelObject.BuildModel(new ParsedVoxModel(new Vector3(x, y, z), voxels), 1);
        world.RunFrames(2);

        var error = Assert.Single(world.Engine.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Model 1 of 'cube.vox' cannot be built:", error);
        Assert.Contains(outside ? "outside" : $"<{x}, {y}, {z}>", error);
        Assert.Same(data.Blocks, voxelObject.Data.Blocks);
        Assert.Equal(new Vector3Int(3, 3, 3), voxelObject.Model.length);
        // 27 is the cell count of the 3 × 3 × 3 cube, so the array lengths still belong to the old
        // model.
        Assert.Equal(12 * 27, voxelObject.Model.arrayLength[0]);
        Assert.Same(mesh, child.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(components, ComponentCount(child));
        Assert.Single(voxelObject.SceneObject.Children);
    }

    /// <summary>
    /// Asking for the base type Component collects components of every kind, so anything added to
    /// the child changes the count.
    /// </summary>
    private static int ComponentCount(Blockrush.Engine.Core.SceneObject sceneObject)
    {
        var components = new List<Blockrush.Engine.Core.Component>();
        sceneObject.GetComponents(components);
        return components.Count;
    }

    /// <summary>
    /// Here there is no earlier model to keep, so the refusal must leave the object as bare as it
    /// was: no child and no cell array.
    /// </summary>
    [Fact]
    public void A_model_without_cells_given_to_an_empty_object_makes_no_mesh_child()
    {
        using var world = new VoxelWorld();
        var voxelObject = world.Spawn("Prop", v => v.notBuildOnStart = true);
        world.RunFrames(1);

        voxelObject.BuildModel(new ParsedVoxModel(new Vector3(0, 3, 3), []), 0);
        world.RunFrames(2);

        Assert.Contains(world.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be built", StringComparison.Ordinal));
        Assert.Null(voxelObject.MeshChild);
        Assert.Empty(voxelObject.SceneObject.Children);
        Assert.Null(voxelObject.Data.Blocks);
    }

    /// <summary>
    /// Three requests run side by side: a good file, a path that does not exist and a file without
    /// bytes. The callback is for parsed files alone, so in the two failing requests it fails the
    /// test if it is called.
    /// </summary>
    [Fact]
    public void Load_asset_reads_through_the_request_form_and_reports_a_failed_request_or_no_data()
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("cube.vox", ModelFiles.Cubes(3));
        var voxelObject = world.Spawn("Loader", v => v.notBuildOnStart = true);
        world.RunFrames(1);

        ParsedVoxFile? loaded = null;
        voxelObject.StartRoutine(voxelObject.LoadAsset(path, f => loaded = f));
        voxelObject.StartRoutine(voxelObject.LoadAsset("missing.vox", _ => Assert.Fail("no file, no callback")));
        voxelObject.StartRoutine(voxelObject.LoadAsset(world.AddFile("empty.vox", []), _ => Assert.Fail("no data, no callback")));
        world.RunFrames(2);

        Assert.Equal(new Vector3(3, 3, 3), Assert.Single(loaded!.Models).Size);
        var errors = world.Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // The routines were started with the missing file before the empty one, and their errors
        // are expected in that order.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Error loading web request: ProtocolError, Packed file 'missing.vox' not found.", errors[0]);
        Assert.Equal("Vox file not found!", errors[1]);
    }
}

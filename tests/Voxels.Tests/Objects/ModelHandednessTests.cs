using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Objects;

/// <summary>
/// A .vox file is right-handed with z up and its models face -y; the scene is left-handed. Models show as in the
/// model editor, not as their mirror image, and their meshes still face outward.
/// </summary>
public sealed class ModelHandednessTests
{
    /// <summary>A letter F drawn on the front (the -y side) of a 5 × 2 × 7 model: stem at x = 0, arms to +x.</summary>
    private static byte[] LetterF()
    {
        var records = new List<(byte, byte, byte, byte)>();
        for (byte z = 0; z < 7; z++)
        {
            records.Add((0, 0, z, 1));
        }

        for (byte x = 1; x < 5; x++)
        {
            records.Add((x, 0, 6, 1));
        }

        for (byte x = 1; x < 3; x++)
        {
            records.Add((x, 0, 3, 1));
        }

        // A backing board behind the letter, so that front and back differ.
        for (byte x = 0; x < 5; x++)
        {
            for (byte z = 0; z < 7; z++)
            {
                records.Add((x, 1, z, 2));
            }
        }

        return new VoxBytes().Size(5, 2, 7).Voxels([.. records]).Palette().Build();
    }

    [Theory]
    [InlineData(VoxelObject.PivotType.Standard)]
    [InlineData(VoxelObject.PivotType.Center)]
    [InlineData(VoxelObject.PivotType.Min)]
    public void A_letter_f_seen_from_its_front_reads_as_in_the_editor_and_faces_the_objects_forward(VoxelObject.PivotType pivot)
    {
        using var world = new VoxelWorld();
        var path = world.AddFile("f.vox", LetterF());
        var voxelObject = world.Spawn("Sign", v =>
        {
            v.path = path;
            v.pivotType = pivot;
        });
        voxelObject.Transform.Rotation = Rotations.Euler(0, 30, 0);
        world.RunFrames(3);
        var grid = voxelObject.MeshChild!.Transform;
        var centre = grid.TransformPoint(new Vector3(2, 0.5f, 3));
        var front = Vector3.Normalize(grid.TransformPoint(-Vector3.UnitY) - grid.TransformPoint(Vector3.Zero));

        // A camera in front of the letter, looking at it upright.
        var camera = world.Scene.Create("Camera").AddComponent<Camera>();
        camera.Transform.Position = centre + (front * 20f);
        camera.Transform.LookAt(centre, Vector3.UnitY);
        var screen = new Vector2(800, 600);
        Vector3 Shown(float x, float z) => camera.WorldToScreenPoint(grid.TransformPoint(new Vector3(x, -0.5f, z)), screen);

        var stem = Shown(0, 3);
        var topArm = Shown(4, 6);
        var middleArm = Shown(2, 3);
        Assert.True(stem.X < middleArm.X && middleArm.X < topArm.X, $"stem {stem.X}, arms {middleArm.X} and {topArm.X}: the letter reads mirrored");
        Assert.True(topArm.Y < middleArm.Y, "the top arm shows above the middle one");
        var board = camera.WorldToScreenPoint(grid.TransformPoint(new Vector3(0, 1.5f, 3)), screen);
        Assert.True(stem.Z < board.Z, "the letter lies in front of its board");
        Assert.True(Vector3.Dot(front, voxelObject.Transform.Forward) > 0.9999f, $"front {front}");
    }

    [Fact]
    public void Meshes_of_the_object_and_of_its_pieces_face_outward_through_the_mirror()
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(5, 4, 3, (x, y, z) => (x + y + z) % 4 != 0 ? Grids.White : null), v =>
        {
            v.destructionType = VoxelObject.DestructionType.FragmentationRemoval;
            v.delayRecalculation = false;
        });
        voxelObject.Transform.Rotation = Rotations.Euler(20, 45, 0);

        voxelObject.AddDestruction(1f, Cell(voxelObject, 0, 0, 0), Vector3.UnitY);

        AssertFacesOutward(voxelObject.MeshChild!);
        var pieces = Named(world, "Prop Fragment");
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => AssertFacesOutward(p.FindChild("VoxelModel 1")!));
    }

    /// <summary>
    /// Every triangle, placed in the world, is a front face (clockwise seen from the side its normal points to, the
    /// winding the renderer keeps) on the side its vertex normals point to.
    /// </summary>
    private static void AssertFacesOutward(SceneObject meshObject)
    {
        var mesh = meshObject.GetComponent<MeshRenderer>()!.Mesh!;
        var world = meshObject.Transform;
        var (positions, normals, indices) = (mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray());
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = world.TransformPoint(positions[indices[t]]);
            var face = Vector3.Cross(world.TransformPoint(positions[indices[t + 1]]) - a, world.TransformPoint(positions[indices[t + 2]]) - a);
            var normal = world.TransformPoint(positions[indices[t]] + normals[indices[t]]) - a;
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{meshObject.Name}: triangle {t / 3} faces inward");
        }
    }
}

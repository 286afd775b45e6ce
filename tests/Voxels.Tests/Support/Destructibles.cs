using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Shardwork.Tests.Support;

/// <summary>Destructible voxel objects built from grids made in code, and what the destruction tests look at.</summary>
internal static class Destructibles
{
    /// <summary>A built destructible object named "Prop" holding <paramref name="grid"/>, without hit sounds.</summary>
    public static VoxelObject Build(VoxelWorld world, VoxelData grid, Action<VoxelObject> setup)
    {
        var voxelObject = world.Spawn("Prop", v =>
        {
            v.notBuildOnStart = true;
            v.destructible = true;
            v.destructionType = VoxelObject.DestructionType.PassiveVoxelRemoval;
            v.destructionSS.collisionClip = [];
            setup(v);
        });
        world.RunFrames(1);
        voxelObject.BuildModel(GridModel.ToModel(grid), 0);
        world.RunFrames(2);
        WaitForFragments(world, voxelObject);
        return voxelObject;
    }

    /// <summary>Runs frames until a computed fragment partition has its table, waiting for its job before each frame.</summary>
    public static void WaitForFragments(VoxelWorld world, VoxelObject voxelObject, int maxFrames = 1000)
    {
        for (var frame = 0; frame < maxFrames && voxelObject.IsPartitioning; frame++)
        {
            voxelObject.FragmentTable.fragmentPartition?.Handle.Wait();
            world.RunFrames(1);
        }
    }

    /// <summary>
    /// Runs frames until the object's hits, rebuilds and collapse are done, waiting for a running collapse search
    /// before each frame so that the outcome does not hang on how soon a worker takes the job.
    /// </summary>
    public static void Settle(VoxelWorld world, VoxelObject voxelObject, int maxFrames = 100)
    {
        for (var frame = 0; frame < maxFrames && voxelObject.IsBreaking; frame++)
        {
            WaitForSearch(voxelObject);
            world.RunFrames(1);
        }
    }

    public static void WaitForSearch(VoxelObject voxelObject) => (voxelObject.CollapseStep.collapseBuilder as CollapseBuilder)?.handle.Wait();

    /// <summary>The world position of the centre of grid cell (x, y, z).</summary>
    public static Vector3 Cell(VoxelObject voxelObject, float x, float y, float z) =>
        voxelObject.MeshChild!.Transform.TransformPoint(new Vector3(x, y, z));

    public static int Active(VoxelObject voxelObject) => voxelObject.Data.Blocks.Count(b => b.active);

    /// <summary>
    /// Whether the object's box collider covers its active cells and nothing else: every active cell's centre in
    /// exactly one box, and the boxes' volume the count of active cells.
    /// </summary>
    public static bool CollidesAsItsCells(VoxelObject voxelObject)
    {
        var boxes = new List<LocalBox>();
        voxelObject.MeshChild!.GetComponent<BoxSetCollider>()!.GetBoxes(boxes);
        var grid = voxelObject.Data;
        var volume = boxes.Sum(b => (b.Max.X - b.Min.X) * (b.Max.Y - b.Min.Y) * (b.Max.Z - b.Min.Z));
        if (MathF.Abs(volume - Active(voxelObject)) > 0.5f)
        {
            return false;
        }

        for (var i = 0; i < grid.Blocks.Length; i++)
        {
            if (!grid.Blocks[i].active)
            {
                continue;
            }

            var centre = new Vector3(i % grid.Size.X, i / grid.Size.X % grid.Size.Y, i / (grid.Size.X * grid.Size.Y));
            if (boxes.Count(b => Vector3.Clamp(centre, b.Min, b.Max) == centre) != 1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The live objects of the scene with the given name.</summary>
    public static List<SceneObject> Named(VoxelWorld world, string name) =>
        [.. world.Scene.AllObjects().Where(o => o.Name == name && !o.IsDestroyed)];

    /// <summary>The voxels of a piece or fragment, told by its mass (the object's mass per voxel times the count).</summary>
    public static int VoxelsOf(SceneObject piece, VoxelObject origin) =>
        (int)MathF.Round(piece.GetComponent<PhysicsBody>()!.Mass / (origin.totalMass / origin.Data.Blocks.Length));
}

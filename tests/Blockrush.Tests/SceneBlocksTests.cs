using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;
using Blockrush.Scenes;

namespace Blockrush.Tests;

public sealed class SceneBlocksTests
{
    [Fact]
    public void Every_unit_cube_block_of_a_level_draws_the_engines_one_cube_mesh()
    {
        using var world = GameWorld.Launch();
        GameScenes.StartAtLevel(world.Engine, 1, out _);
        world.RunFrames(2);

        var cubes = world.Engine.Scenes.ActiveScene!.AllObjects()
            .Select(o => o.GetComponent<MeshRenderer>()?.Mesh)
            .OfType<Mesh>()
            .Where(IsWhiteUnitCube)
            .ToList();

        // The road, the kerbs, the start line, the finish arch, the gates and the obstacles are all blocks.
        Assert.True(cubes.Count > 100, $"Only {cubes.Count} unit-cube blocks in the level.");
        Assert.All(cubes, mesh => Assert.Same(SceneBlocks.UnitCube(world.Engine), mesh));
    }

    /// <summary>A plain block's mesh; the characters' pieces carry their colours in their vertices instead.</summary>
    private static bool IsWhiteUnitCube(Mesh mesh)
    {
        if (mesh.VertexCount != 24 || mesh.Bounds.Size != Vector3.One)
        {
            return false;
        }

        foreach (var color in mesh.Colors)
        {
            if (color != Color.White)
            {
                return false;
            }
        }

        return true;
    }
}

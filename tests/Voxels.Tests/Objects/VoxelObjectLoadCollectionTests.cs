using Blockrush.Engine.Rendering;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Objects;

/// <summary>A loaded model's data moves to the old generation in its loading frame, not during play.</summary>
[Collection(nameof(GarbageCountCollection))]
public sealed class VoxelObjectLoadCollectionTests
{
    [Fact]
    public void The_frame_that_shows_the_first_mesh_ends_with_one_young_collection()
    {
        // The engine's own count of the collections it was asked for: the runtime may collect at any moment as
        // well (during the build, say), which shifts the process's counts but not this one.
        using var world = new VoxelWorld();
        var voxelObject = world.Spawn("Prop", v => v.notBuildOnStart = true);
        world.RunFrames(1);
        var engine = world.Engine;
        var before = GC.CollectionCount(1);

        voxelObject.BuildModel(GridModel.ToModel(Grids.Filled(8, 8, 8, (_, _, _) => Grids.White)), 0);
        Assert.Equal(0, engine.LoadCollections);
        world.RunFrames(1);

        Assert.NotNull(voxelObject.MeshChild!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(1, engine.LoadCollections);
        Assert.True(GC.CollectionCount(1) > before);
        world.RunFrames(2);
        Assert.Equal(1, engine.LoadCollections);
    }
}

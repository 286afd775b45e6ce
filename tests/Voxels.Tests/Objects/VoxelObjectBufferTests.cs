/*
 * Starts builds for three large models, requests another while they may still be running, then
 * destroys the objects or quits the engine and expects the live buffer count to return to its
 * baseline.
 */
using Blockrush.Engine.Jobs;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Objects;

/// <summary>A voxel object frees every native buffer of its builds when it goes, also with builds in flight.</summary>
[Collection(nameof(LiveBufferCollection))]
public sealed class VoxelObjectBufferTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_native_buffer_outlives_the_object_or_the_engine(bool quit)
    {
        var world = new VoxelWorld();
        try
        {
            var path = world.AddFile("cubes.vox", ModelFiles.Cubes(40, 40, 40));
            // Read before Spawn, so that every buffer of the builds counts as new.
            var before = NativeBuffers.LiveCount;
            var voxelObject = world.Spawn("Prop", v =>
            {
                v.path = path;
                v.loadingTime = 1000;
            });
            world.RunFrames(1);
            voxelObject.StartRecalculation();

            if (quit)
            {
                world.Engine.Quit();
            }
            else
            {
                foreach (var sibling in new[] { "Prop", "Prop 2", "Prop 3" })
                {
                    world.Engine.Destroy(world.Find(sibling));
                }

                world.RunFrames(1);
            }

            // Checked before the world is disposed in the finally block, since that cleanup could
            // hide a leak.
            Assert.Equal(before, NativeBuffers.LiveCount);
        }
        finally
        {
            world.Dispose();
        }
    }
}

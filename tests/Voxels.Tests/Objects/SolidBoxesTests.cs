/*
 * Checks the box collider at three levels: the boxes made from one chunk's bits, the collider of a
 * whole object after hits, and what physics makes of it through rays and a sliding crate. The
 * chunk test calls SolidBoxes directly and compares the boxes with a plain array of cells. The
 * others build an object in a fresh VoxelWorld and find their targets through Cell, which turns
 * grid coordinates into a scene position. The slide runs the same course on a triangle collider to
 * have something to measure against.
 */
using System.Numerics;
using Blockrush.Engine.Physics;
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.Destructibles;

namespace Shardwork.Tests.Objects;

/// <summary>A destructible object's collider: boxes over its solid cells, re-made chunk by chunk as the cells change.</summary>
public sealed class SolidBoxesTests
{
    /// <summary>
    /// The number is the chance that a cell is solid, and a negative one selects the checkerboard.
    /// NextDouble lies in [0, 1), so 0.0 fills no cell and 1.0 fills them all.
    /// </summary>
    public static TheoryData<string, double, int> Chunks => new()
    {
        { "empty", 0.0, 1 },
        { "full", 1.0, 1 },
        { "sparse", 0.1, 2 },
        { "half", 0.5, 3 },
        { "dense", 0.9, 4 },
        { "checkerboard", -1.0, 5 },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void A_chunks_boxes_hold_each_of_its_solid_cells_once_and_no_empty_one(string name, double fill, int seed)
    {
        var random = new Random(seed);
        var solid = new bool[SolidBoxes.ChunkSide, SolidBoxes.ChunkSide, SolidBoxes.ChunkSide];
        Span<ulong> layers = stackalloc ulong[SolidBoxes.ChunkSide];
        for (var z = 0; z < SolidBoxes.ChunkSide; z++)
        {
            for (var y = 0; y < SolidBoxes.ChunkSide; y++)
            {
                for (var x = 0; x < SolidBoxes.ChunkSide; x++)
                {
                    solid[x, y, z] = fill < 0 ? (x + y + z) % 2 == 0 : random.NextDouble() < fill;
                    // One ulong holds a z layer of 8 × 8 cells, with x in the low three bits: cell
                    // (3, 2) is bit 3 + 8 × 2 = 19.
                    layers[z] |= solid[x, y, z] ? 1UL << (x + (8 * y)) : 0;
                }
            }
        }

        // The half offsets put cell centres on whole numbers, here (16, 0, 8) for the first cell,
        // and the unequal axes would expose a mix-up between them.
        var corner = new Vector3(15.5f, -0.5f, 7.5f);
        var boxes = new List<LocalBox>();
        SolidBoxes.AddBoxes(layers, corner, boxes);

        for (var z = 0; z < SolidBoxes.ChunkSide; z++)
        {
            for (var y = 0; y < SolidBoxes.ChunkSide; y++)
            {
                for (var x = 0; x < SolidBoxes.ChunkSide; x++)
                {
                    var centre = corner + new Vector3(x + 0.5f, y + 0.5f, z + 0.5f);
                    // Clamp returns the point unchanged only if it lies within the box, so this
                    // counts the boxes that hold the centre. Two overlapping boxes would give 2
                    // and fail just as a gap would.
                    Assert.True(boxes.Count(b => Vector3.Clamp(centre, b.Min, b.Max) == centre) == (solid[x, y, z] ? 1 : 0), $"{name}: cell ({x}, {y}, {z})");
                }
            }
        }

        Assert.All(boxes, b => Assert.True(b.Min.X >= corner.X && b.Max.X <= corner.X + 8 && b.Min.Z >= corner.Z && b.Max.Z <= corner.Z + 8, name));
        // A full chunk must merge into a single box and an empty one must give none; for the other
        // fills this sets no number.
        Assert.Equal(fill == 1.0 ? 1 : fill == 0.0 ? 0 : boxes.Count, boxes.Count);
        // AddBoxes uses up its input: the bits are all cleared when it returns, so a caller that
        // still needs the layers must keep its own copy.
        Assert.All(layers.ToArray(), l => Assert.Equal(0UL, l));
    }

    [Theory]
    [InlineData(VoxelObject.DestructionType.PassiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.ActiveVoxelRemoval)]
    [InlineData(VoxelObject.DestructionType.FragmentationRemoval)]
    [InlineData(VoxelObject.DestructionType.PreCalculatedFragments)]
    public void After_each_hit_the_collider_is_the_cells_left_and_only_the_chunks_hit_are_remade(VoxelObject.DestructionType type)
    {
        using var world = new VoxelWorld();
        // 20 × 20 × 12 cells: 3 × 3 × 2 chunks, the last ones partly outside the grid.
        var voxelObject = Build(world, Grids.Filled(20, 20, 12, (_, _, _) => Grids.White), v => v.destructionType = type);
        Assert.True(CollidesAsItsCells(voxelObject));
        var chunks = 3 * 3 * 2;

        // Two opposite corners and the middle of the top layer, z = 11, so that chunks partly
        // outside the grid are hit as well as a whole one.
        foreach (var (x, y, z) in new[] { (0, 0, 11), (19, 19, 11), (10, 10, 11) })
        {
            var before = Active(voxelObject);
            voxelObject.AddDestruction(1f, Cell(voxelObject, x, y, z), -Vector3.UnitY);
            Settle(world, voxelObject);

            // At least one cell must go with each hit; otherwise the collider checks below would
            // pass on an unchanged object.
            Assert.InRange(Active(voxelObject), 0, before - 1);
            Assert.True(CollidesAsItsCells(voxelObject), $"after the hit at ({x}, {y}, {z})");
            // Of the 18 chunks at least one and at most 17 may be remade, so a rebuild of the
            // whole collider fails here.
            Assert.InRange(voxelObject.solidBoxes.ChunksChanged, 1, chunks - 1);
        }
    }

    /// <summary>
    /// Scale and pivot vary together with a shifted position, so the boxes must follow the same
    /// transform as the cells.
    /// </summary>
    [Theory]
    [InlineData(1f, VoxelObject.PivotType.Standard)]
    [InlineData(3f, VoxelObject.PivotType.Center)]
    [InlineData(0.5f, VoxelObject.PivotType.Min)]
    public void A_ray_from_above_lands_on_the_top_of_each_column_as_the_mesh_shows_it(float scale, VoxelObject.PivotType pivot)
    {
        using var world = new VoxelWorld();
        // Columns of height 1 + (x + 2y) % 5 in grid z, which is the scene's up.
        var grid = Grids.Filled(6, 5, 5, (x, y, z) => z <= (x + (2 * y)) % 5 ? Grids.White : null);
        var voxelObject = Build(world, grid, v =>
        {
            v.pivotType = pivot;
            v.Transform.LocalScale = new Vector3(scale);
            v.Transform.Position = new Vector3(4f, -2f, 9f);
        });

        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 5; y++)
            {
                // The highest solid cell of the column: for (3, 2) it is (3 + 4) % 5 = 2, a column
                // three cells high.
                var top = Cell(voxelObject, x, y, (x + (2 * y)) % 5);
                Assert.True(world.Engine.Physics.Raycast(top + new Vector3(0, 50f, 0), -Vector3.UnitY, out var hit), $"column ({x}, {y})");
                // Cell gives the centre of the cell, so the surface lies half a scaled cell above
                // it.
                Assert.Equal(top.Y + (0.5f * scale), hit.Point.Y, 3);
                Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
            }
        }
    }

    [Fact]
    public void A_crate_sliding_across_the_seams_of_chunks_neither_bumps_nor_turns_aside_as_on_triangles()
    {
        // A flat top 40 cells long, crossed at 16 m/s over four seams between chunks; the same on a triangle collider.
        var (boxes, triangles) = (Slide(destructible: true), Slide(destructible: false));

        // Without a minimum distance, a crate that stuck at the start would pass the limits on
        // bumps and drift.
        Assert.True(boxes.Travelled > 20f, $"travelled {boxes.Travelled}");
        Assert.Equal(triangles.Travelled, boxes.Travelled, 1);
        Assert.InRange(boxes.MostUpward, 0f, 0.01f);
        Assert.InRange(boxes.MostRise, 0f, 0.01f);
        Assert.InRange(boxes.MostAside, 0f, 0.02f);
    }

    private static (float Travelled, float MostUpward, float MostRise, float MostAside) Slide(bool destructible)
    {
        using var world = new VoxelWorld();
        var voxelObject = Build(world, Grids.Filled(40, 40, 4, (_, _, _) => Grids.White), v => v.destructible = destructible);
        // At a scale of 1 the top face is 0.5 above the cell's centre and the crate's half height
        // is 0.3, so 0.8 sets it down just touching.
        var start = Cell(voxelObject, 2, 20, 3) + new Vector3(0, 0.8f, 0);
        var crate = world.Scene.Create("Crate");
        crate.Transform.Position = start;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        var body = crate.AddComponent<PhysicsBody>();
        world.RunFrames(20);
        // Taken again after 20 frames at rest, so that the settling of the crate does not count as
        // rise or drift.
        start = crate.Transform.Position;
        var along = Cell(voxelObject, 30, 20, 3) - Cell(voxelObject, 2, 20, 3);
        // Flattened before it is normalised, so the push is purely horizontal and any upward speed
        // comes from the contact.
        along = Vector3.Normalize(along with { Y = 0 });
        body.Velocity = along * 16f;
        float upward = 0, rise = 0, aside = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            world.RunFrames(1);
            var moved = crate.Transform.Position - start;
            // The peaks are gathered after each single frame, because a short bump at a seam would
            // be gone from the final position.
            upward = MathF.Max(upward, MathF.Abs(body.Velocity.Y));
            rise = MathF.Max(rise, MathF.Abs(moved.Y));
            // What is left of the movement after its part along the course is taken away; height
            // is included, so a rise counts here too.
            aside = MathF.Max(aside, (moved - (Vector3.Dot(moved, along) * along)).Length());
        }

        return (Vector3.Dot(crate.Transform.Position - start, along), upward, rise, aside);
    }
}

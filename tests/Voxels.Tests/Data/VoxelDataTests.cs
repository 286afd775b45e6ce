/*
 * Pins down how voxel models become grids: colour conversion, cell order, rounding, duplicate
 * records and records outside the grid. Colours enter on a 0 to 255 scale and are kept on a 0 to 1
 * scale with alpha one, while cells lie in one flat array with x running fastest. The tests build
 * small models by hand, or parse bytes made in memory, convert them and compare single cells or
 * the 0 and 1 flags from GetVoxels.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Data;

public class VoxelDataTests
{
    /// <summary>
    /// Fractions are cut off and only the low eight bits count: 255.9 becomes 255, 0.99 becomes 0,
    /// 256 wraps to 0, 257 to 1 and 511 to 255. The alpha given (77, 0 or 255) makes no difference.
    /// </summary>
    [Theory]
    [InlineData(255f, 128f, 0f, 77f, 1f, 128f / 255f, 0f)]
    [InlineData(255.9f, 0.99f, 12.5f, 0f, 1f, 0f, 12f / 255f)]
    [InlineData(256f, 257f, 511f, 255f, 0f, 1f / 255f, 1f)]
    public void Voxel_colours_truncate_keep_the_low_byte_and_force_alpha_one(float r, float g, float b, float a, float er, float eg, float eb)
    {
        var voxel = new Voxel(new Color(r, g, b, a), true);

        Assert.Equal(new Color(er, eg, eb, 1f), voxel.color);
        Assert.True(voxel.active);
        // Making a voxel from a voxel must not scale the colour again, or a channel of 1 would end
        // up as 1 / 255.
        Assert.Equal(voxel.color, new Voxel(voxel).color);
    }

    [Fact]
    public void The_empty_voxel_is_inactive_black_with_alpha_one()
    {
        Assert.Equal(new Color(0, 0, 0, 1), EmptyVoxel.Value.color);
        Assert.False(EmptyVoxel.Value.active);
    }

    [Fact]
    public void Grid_order_puts_x_fastest_and_converts_both_ways()
    {
        // The index is x + sizeX * (y + sizeY * z), here 2 + 3 * (1 + 2 * 1) = 11, the last of 12
        // cells.
        Assert.Equal(11, VoxToVoxelData.To1D(new Vector3(2, 1, 1), new Vector3(3, 2, 2)));
        var model = new ParsedVoxModel(new Vector3(3, 2, 2), [new PlacedVoxel(new Vector3(2, 1, 1), new Color(10, 20, 30, 255))]);

        var data = VoxToVoxelData.GenerateVoxelData(model);

        Assert.Equal(new Vector3Int(3, 2, 2), data.Size);
        Assert.True(data.Blocks[11].active);
        Assert.Equal(1, data.GetVoxels().Sum());
    }

    [Fact]
    public void A_model_without_records_is_all_empty_cells()
    {
        var data = VoxToVoxelData.GenerateVoxelData(new ParsedVoxModel(new Vector3(2, 3, 4), []));

        Assert.Equal(24, data.Blocks.Length);
        Assert.All(data.Blocks, b => Assert.Equal(EmptyVoxel.Value, b));
    }

    [Fact]
    public void Later_records_win_and_sizes_round_down()
    {
        // The width 2.9 becomes 2 and the position 1.7 becomes 1, so both records name cell 1 and
        // the second, blue one must win.
        var model = new ParsedVoxModel(new Vector3(2.9f, 1, 1),
        [
            new PlacedVoxel(new Vector3(1, 0, 0), new Color(255, 0, 0, 255)),
            new PlacedVoxel(new Vector3(1.7f, 0, 0), new Color(0, 0, 255, 255)),
        ]);

        var data = VoxToVoxelData.GenerateVoxelData(model);

        Assert.Equal(new Vector3Int(2, 1, 1), data.Size);
        Assert.Equal(new Color(0, 0, 1, 1), data.Blocks[1].color);
        Assert.Equal([0, 1], data.GetVoxels());
    }

    [Fact]
    public void A_model_read_from_a_file_converts_as_its_voxel_list_does()
    {
        var bytes = new VoxBytes().Size(4, 3, 2).Voxels((3, 2, 1, 7), (0, 0, 0, 200), (3, 2, 1, 9), (1, 2, 0, 1)).Palette().Build();
        var read = VoxReader.Parse(bytes).Models[0];
        // The copy puts the same records in a plain array, so a difference between the two results
        // can only come from how the parsed model hands over its voxels.
        var copy = new ParsedVoxModel(read.Size, read.Voxels.ToArray());

        var fromFile = VoxToVoxelData.GenerateVoxelData(read);
        var fromList = VoxToVoxelData.GenerateVoxelData(copy);

        Assert.Equal(fromList.Size, fromFile.Size);
        Assert.Equal(fromList.Blocks, fromFile.Blocks);
        // Four records but three cells, as (3, 2, 1) occurs twice.
        Assert.Equal(3, fromFile.GetVoxels().Sum());
    }

    [Fact]
    public void A_record_outside_the_grid_fails_with_a_grid_error()
    {
        // With size 2 the valid y are 0 and 1. The flat index would be 0 + 2 * 2 = 4, which is
        // inside the 8 cells, so a check of the index alone would miss this and write to (0, 0,
        // 1).
        var model = new ParsedVoxModel(new Vector3(2, 2, 2), [new PlacedVoxel(new Vector3(0, 2, 0), new Color(1, 1, 1, 255))]);

        Assert.Contains("outside the model's grid", Assert.Throws<VoxelGridException>(() => VoxToVoxelData.GenerateVoxelData(model)).Message);
    }

    [Fact]
    public void GetVoxels_marks_active_cells()
    {
        var blocks = new Voxel[8];
        Array.Fill(blocks, EmptyVoxel.Value);
        blocks[0] = new Voxel(new Color(1, 1, 1, 1), true);
        blocks[5] = new Voxel(new Color(1, 1, 1, 1), true);

        Assert.Equal([1, 0, 0, 0, 0, 1, 0, 0], new VoxelData(new Vector3Int(2, 2, 2), blocks).GetVoxels());
    }

    [Fact]
    public void TempBlock_equality_compares_normal_and_colour_within_tolerance_but_not_active()
    {
        var a = new TempBlock(new Color(0.5f, 0.25f, 0, 1), 1, -1);

        // A difference of 0.000001 in a channel is within the tolerance, 0.0001 is not. Since
        // active is ignored, equality cannot tell a filled block from an empty one.
        Assert.Equal(a, a with { active = 0, color = new Color(0.500001f, 0.25f, 0, 1) });
        Assert.NotEqual(a, a with { normal = 1 });
        Assert.NotEqual(a, a with { color = new Color(0.5f, 0.2501f, 0, 1) });
        Assert.Equal("Color: RGBA(0.500, 0.250, 0.000, 1.000), Active: 1, Normal: -1", a.ToString());
    }

    [Fact]
    public void A_placed_voxel_made_from_a_cell_is_on_the_0_to_255_scale()
    {
        // The cell stores 51 as 0.2 and the record scales it back to 51. The alpha of 9 is lost
        // when the voxel is made, so it returns as 255.
        var record = PlacedVoxel.FromCell(1, 2, 3, new Voxel(new Color(255, 51, 0, 9), true));

        Assert.Equal(new Vector3(1, 2, 3), record.position);
        Assert.Equal(new Color(255, 51, 0, 255), record.color);
    }
}

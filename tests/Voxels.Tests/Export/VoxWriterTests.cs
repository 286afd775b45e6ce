/*
 * Checks VoxWriter in two ways: by parsing its output with VoxReader and comparing the models, and
 * by reading the raw bytes at fixed offsets, so that a mistake shared by writer and reader would
 * still show. Small and Single are the shared inputs, and the offsets, colour indices and
 * translation expected below are worked out from Small's three voxels. AssertSame also serves the
 * generated prop tests, so changing it changes what those prove.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Blockrush.Engine.Mathematics;

namespace Shardwork.Tests.Export;

/// <summary>The .vox writer: what it writes reads back the same, in the plain layout of the format, and bad models are refused.</summary>
public sealed class VoxWriterTests
{
    /// <summary>
    /// Red comes first and is used twice, so it takes colour index 1 and blue takes index 2. The
    /// layout test depends on that, and on the blue voxel being the second record.
    /// </summary>
    private static readonly ParsedVoxModel Small = new(new Vector3(3, 2, 4),
    [
        new PlacedVoxel(new Vector3(0, 0, 0), new Color(255, 0, 0, 255)),
        new PlacedVoxel(new Vector3(2, 1, 3), new Color(0, 128, 255, 255)),
        new PlacedVoxel(new Vector3(1, 0, 2), new Color(255, 0, 0, 255)),
    ]);

    private static readonly ParsedVoxModel Single = new(new Vector3(1, 1, 1), [new PlacedVoxel(Vector3.Zero, new Color(9, 8, 7, 255))]);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Written_models_read_back_with_the_same_sizes_voxels_and_colours(bool sceneGraph)
    {
        var file = VoxReader.Parse(VoxWriter.Write([Small, Single], sceneGraph));

        Assert.Equal(150, file.Version);
        Assert.Equal(PaletteSource.File, file.Palette);
        Assert.Empty(file.Warnings);
        Assert.Equal([0, 1], file.Placements);
        AssertSame(Small, file.Models[0]);
        AssertSame(Single, file.Models[1]);
    }

    [Fact]
    public void The_file_is_the_plain_chunk_layout_with_a_palette_shifted_by_one()
    {
        var bytes = VoxWriter.Write([Small], sceneGraph: true);

        Assert.Equal("VOX ", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(150, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("MAIN", Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12)));
        Assert.Equal(bytes.Length - 20, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16)));

        var chunks = new List<(string Id, int Offset, int Content)>();
        // MAIN's children start at 20, after the 8-byte file header and MAIN's own 12-byte chunk
        // header. A step of 12 + content reaches the next chunk only while a chunk has no
        // children, which the loop asserts.
        for (var offset = 20; offset < bytes.Length;)
        {
            var content = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 8)));
            chunks.Add((Encoding.ASCII.GetString(bytes, offset, 4), offset + 12, content));
            offset += 12 + content;
        }

        Assert.Equal(["SIZE", "XYZI", "nTRN", "nGRP", "nTRN", "nSHP", "LAYR", "RGBA"], chunks.Select(c => c.Id));
        var xyzi = chunks[1];
        Assert.Equal(4 + (4 * 3), xyzi.Content);
        // Records of 4 bytes follow a 4-byte count, so the second record starts at 8: x 2, y 1, z
        // 3, colour index 2.
        Assert.Equal([2, 1, 3, 2], bytes[(xyzi.Offset + 8)..(xyzi.Offset + 12)]);
        var rgba = chunks[^1];
        Assert.Equal(1024, rgba.Content);
        // Colour index 2 reads entry 1; unused entries, the last one included, are 0 0 0 0.
        Assert.Equal([0, 128, 255, 255], bytes[(rgba.Offset + 4)..(rgba.Offset + 8)]);
        Assert.All(bytes[(rgba.Offset + 8)..(rgba.Offset + 1024)], b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_scene_graph_stands_each_model_on_the_ground()
    {
        var bytes = VoxWriter.Write([Small], sceneGraph: true);

        Assert.Contains("_t", Encoding.ASCII.GetString(bytes));
        // Small is 4 high, so it is raised by half of that, 2.
        Assert.Contains("0 0 2", Encoding.ASCII.GetString(bytes));
    }

    [Fact]
    public void Bad_models_are_refused_with_the_model_and_voxel_named()
    {
        // With size 2 the valid y values are 0 and 1, so y 2 is the first one outside.
        var outside = new ParsedVoxModel(new Vector3(2, 2, 2), [new PlacedVoxel(new Vector3(0, 2, 0), new Color(1, 1, 1, 255))]);
        var fractional = new ParsedVoxModel(new Vector3(2, 2.5f, 2), []);
        var colours = new PlacedVoxel[256];
        for (var i = 0; i < colours.Length; i++)
        {
            // Reds 0 to 255 on separate cells of a 16 by 16 layer make 256 colours, one too many,
            // while size and positions stay valid so that only the colour limit can refuse the
            // model.
            colours[i] = new PlacedVoxel(new Vector3(i % 16, i / 16, 0), new Color(i % 256, 0, 0, 255));
        }

        Assert.Contains("Model 1, voxel 0", Assert.Throws<ArgumentException>(() => VoxWriter.Write([Single, outside], false)).Message);
        Assert.Contains("Model 0: size", Assert.Throws<ArgumentException>(() => VoxWriter.Write([fractional], false)).Message);
        Assert.Contains("more than 255 distinct colours", Assert.Throws<ArgumentException>(
            () => VoxWriter.Write([new ParsedVoxModel(new Vector3(16, 16, 1), colours)], false)).Message);
        Assert.Throws<ArgumentException>(() => VoxWriter.Write([], false));
    }

    internal static void AssertSame(ParsedVoxModel expected, ParsedVoxModel actual)
    {
        Assert.Equal(expected.Size, actual.Size);
        // The sequences are compared in order, so a voxel list that comes back reordered fails as
        // well.
        Assert.Equal(expected.Voxels.ToArray().Select(v => (v.position, v.color)), actual.Voxels.ToArray().Select(v => (v.position, v.color)));
    }
}

/*
 * Checks how VoxReader turns the bytes of a .vox file into models, colours, placements, poses and
 * warnings, and how VoxelHash sums up a model's voxels. The tests build their input in memory with
 * a chain of VoxBytes calls, parse it and compare the result with values worked out by hand. One
 * test goes through real files in a temporary folder instead, to cover reading by path. The hash
 * tests write out the record text themselves and take its SHA-256 as the expected value. Each test
 * builds its own input, so none depends on another having run.
 */
using System.Numerics;
using Blockrush.Engine.Files;
using Blockrush.Engine.Mathematics;
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Import;

public class VoxReaderTests
{
    [Theory]
    [InlineData(150)]
    [InlineData(200)]
    public void One_model_gives_its_size_positions_and_palette_colours(int version)
    {
        var bytes = new VoxBytes { Version = version }
            .Size(3, 2, 4).Voxels((0, 0, 0, 1), (2, 1, 3, 255), (1, 0, 2, 10)).Palette().Build();

        var file = VoxReader.Parse(bytes);

        Assert.Equal(version, file.Version);
        Assert.Equal(PaletteSource.File, file.Palette);
        var model = Assert.Single(file.Models);
        Assert.Equal(new Vector3(3, 2, 4), model.Size);
        var voxels = model.Voxels.ToArray();
        Assert.Equal(new Vector3(0, 0, 0), voxels[0].position);
        Assert.Equal(new Color(0, 255, 0, 255), voxels[0].color); // index 1 reads entry 0
        Assert.Equal(new Vector3(2, 1, 3), voxels[1].position);
        Assert.Equal(new Color(254, 1, 252, 255), voxels[1].color); // index 255 reads entry 254
        // Index 10 reads entry 9. At the three entries checked, entry e is (e, 255 - e, 2e modulo
        // 256, 255), so the four channels differ and a swapped channel or an index off by one
        // would show.
        Assert.Equal(new Color(9, 246, 18, 255), voxels[2].color);
    }

    [Fact]
    public void Models_without_a_scene_graph_come_in_file_order()
    {
        // The middle model has a size but no voxels. It must still take its place in the list, or
        // the third model would move up to index 1.
        var bytes = new VoxBytes().Size(1, 1, 1).Voxels((0, 0, 0, 1)).Size(2, 2, 2).Voxels().Size(3, 1, 1).Voxels((2, 0, 0, 5)).Build();

        var file = VoxReader.Parse(bytes);

        Assert.Equal([new Vector3(1, 1, 1), new Vector3(2, 2, 2), new Vector3(3, 1, 1)], file.Models.Select(m => m.Size));
        Assert.Equal([0, 1, 2], file.Placements);
        Assert.Equal(0, file.Models[1].VoxelCount);
    }

    [Fact]
    public void A_shape_placed_twice_gives_two_entries_in_walk_order()
    {
        // 0 -> group 1 -> [transform 2 -> shape 3 (model 1), transform 4 -> group 5 -> [6, 7] -> shape 8 (model 0)]
        var bytes = new VoxBytes()
            .Size(1, 1, 1).Voxels((0, 0, 0, 1))
            .Size(2, 1, 1).Voxels((1, 0, 0, 2))
            .Transform(0, 1).Group(1, 2, 4)
            .Transform(2, 3).Shape(3, 1)
            .Transform(4, 5).Group(5, 6, 7)
            .Transform(6, 8).Transform(7, 8).Shape(8, 0)
            .Build();

        var file = VoxReader.Parse(bytes);

        // Placements holds one index into FileModels per placed shape, in the order a depth-first
        // walk reaches them: model 1 through transform 2 first, then model 0 through transforms 6
        // and 7.
        Assert.Equal([1, 0, 0], file.Placements);
        // FileModels keeps file order and one entry per stored model, while Models follows the
        // placements. A model placed twice is the same instance twice, not a copy.
        Assert.Same(file.FileModels[1], file.Models[0]);
        Assert.Same(file.Models[1], file.Models[2]);
        Assert.Equal(2, file.FileModels.Count);
    }

    [Fact]
    public void A_file_without_palette_uses_the_default_one_with_the_same_offset()
    {
        // No palette call here, so the colours come from the built-in table. Indices 1, 2 and 255
        // cover both ends of the range, where a wrong offset would show.
        var bytes = new VoxBytes().Size(1, 1, 3).Voxels((0, 0, 0, 1), (0, 0, 1, 2), (0, 0, 2, 255)).Build();

        var file = VoxReader.Parse(bytes);

        Assert.Equal(PaletteSource.Default, file.Palette);
        var voxels = file.Models[0].Voxels.ToArray();
        Assert.Equal(new Color(255, 255, 255, 255), voxels[0].color);
        Assert.Equal(new Color(255, 255, 204, 255), voxels[1].color);
        Assert.Equal(new Color(17, 17, 17, 255), voxels[2].color);
    }

    [Fact]
    public void Unknown_and_unneeded_chunks_are_skipped_whole_with_their_children()
    {
        // A SIZE chunk hidden as a child of META. A reader that stepped into skipped chunks would
        // take its 9 x 9 x 9 for a model's size.
        var nested = VoxBytes.ChunkBytes("SIZE", VoxBytes.Ints(9, 9, 9), []);
        var bytes = new VoxBytes()
            .Chunk("META", VoxBytes.Dict(("_anim_range", "7 36")), nested)
            .Chunk("LAYR", VoxBytes.Concat(VoxBytes.Ints(0), VoxBytes.Dict(("_name", "x")), VoxBytes.Ints(-1)))
            .Size(2, 2, 2).Voxels((1, 1, 1, 3))
            .Chunk("MATL", VoxBytes.Concat(VoxBytes.Ints(1), VoxBytes.Dict(("_type", "_diffuse"))))
            .Build();

        var file = VoxReader.Parse(bytes);

        Assert.Equal(new Vector3(2, 2, 2), Assert.Single(file.Models).Size);
    }

    [Fact]
    public void Colour_index_zero_is_skipped_and_counted()
    {
        var bytes = new VoxBytes().Size(2, 1, 1).Voxels((0, 0, 0, 0), (1, 0, 0, 4), (0, 0, 0, 0)).Build();

        var file = VoxReader.Parse(bytes);

        // Two of the three records have colour index 0. They are left out of the voxels and
        // counted, so only the record at (1, 0, 0) with index 4 remains.
        Assert.Equal(2, file.SkippedRecords);
        Assert.Equal(new Vector3(1, 0, 0), Assert.Single(file.Models[0].Voxels.ToArray()).position);
    }

    [Fact]
    public void Trailing_bytes_and_a_second_palette_are_warnings()
    {
        var bytes = new VoxBytes().Size(1, 1, 1).Voxels((0, 0, 0, 1)).Palette().Palette().Build();

        var file = VoxReader.Parse([.. bytes, 1, 2, 3]);

        // Neither irregularity stops the parse: both are reported as warnings and the model keeps
        // its colours.
        Assert.Equal(2, file.Warnings.Count);
        Assert.Equal(new Color(0, 255, 0, 255), file.Models[0].Voxels[0].color);
    }

    /// <summary>
    /// Node 0 gets the row's rotation and translation, and a child moved by (10, 0, 0) shows how
    /// the two combine: the parent turns the child's offset, then adds its own. Rotation 17 turns
    /// (10, 0, 0) into (0, 10, 0), and adding (1, 2, 3) gives (1, 12, 3). Rotation 4 is no turn.
    /// The two values fail separately: with rotation '3' the translation still counts and gives
    /// (11, 2, 3), and with translation '1 b 3' rotation 33 still turns the offset to (0, -10, 0).
    /// </summary>
    [Theory]
    [InlineData("17", "1 2 3", 17, 1, 12, 3, null)]
    [InlineData(null, null, 4, 10, 0, 0, null)]
    [InlineData("3", "1 2 3", 4, 11, 2, 3, "rotation '3' is not a valid rotation")]
    [InlineData("5", null, 4, 10, 0, 0, "rotation '5' is not a valid rotation")]
    [InlineData("128", null, 4, 10, 0, 0, "rotation '128' is not a valid rotation")]
    [InlineData("x", null, 4, 10, 0, 0, "rotation 'x' is not a valid rotation")]
    [InlineData(null, "1 2", 4, 10, 0, 0, "translation '1 2' is not three integers")]
    [InlineData(null, "1 2 3 4", 4, 10, 0, 0, "translation '1 2 3 4' is not three integers")]
    [InlineData("33", "1 b 3", 33, 0, -10, 0, "translation '1 b 3' is not three integers")]
    public void A_transform_value_that_cannot_be_read_is_taken_as_none_with_a_warning_naming_the_node(
        string? rotation, string? translation, int poseRotation, int x, int y, int z, string? warning)
    {
        (string, string)[] frame = [.. new[] { ("_r", rotation), ("_t", translation) }.Where(a => a.Item2 is not null).Select(a => (a.Item1, a.Item2!))];
        // A null value was filtered out of the frame above, so the key is absent from the file
        // rather than present with empty text.
        var bytes = new VoxBytes().Size(1, 1, 1).Voxels((0, 0, 0, 1))
            .Transform(0, 1, frame).Group(1, 2).Transform(2, 3, ("_t", "10 0 0")).Shape(3, 0).Build();

        var file = VoxReader.Parse(bytes);

        Assert.Equal(new VoxPose((byte)poseRotation, new Vector3Int(x, y, z)), Assert.Single(file.Poses));
        if (warning is null)
        {
            Assert.Empty(file.Warnings);
        }
        else
        {
            Assert.Contains(warning, Assert.Single(file.Warnings));
            Assert.StartsWith("transform node 0 at ", file.Warnings[0]);
        }
    }

    [Fact]
    public void The_packed_form_reads_by_path_and_reports_a_missing_file()
    {
        var root = Directory.CreateTempSubdirectory("vox-reader-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "models"));
            File.WriteAllBytes(Path.Combine(root.FullName, "models", "cube.vox"), new VoxBytes().Size(4, 4, 4).Voxels((3, 3, 3, 9)).Build());
            var files = new PackedFiles(root.FullName);

            Assert.Equal(new Vector3(4, 4, 4), VoxReader.Read(files, "models/cube.vox").Models[0].Size);
            // A missing file surfaces as PackedFileException, not as an empty result.
            Assert.Throws<PackedFileException>(() => VoxReader.Read(files, "models/none.vox"));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_voxel_hash_is_the_sha256_of_the_sorted_record_lines()
    {
        // The same three voxels are stored in two orders. The expected text sorts by z, then y,
        // then x, which puts (1, 2, 0) before (0, 0, 1), so the hash depends on the voxels and not
        // on their order in the file.
        var first = new VoxBytes().Size(4, 4, 4).Voxels((3, 0, 1, 2), (1, 2, 0, 1), (0, 0, 1, 1)).Build();
        var shuffled = new VoxBytes().Size(4, 4, 4).Voxels((0, 0, 1, 1), (3, 0, 1, 2), (1, 2, 0, 1)).Build();
        const string lines = "1 2 0 255 255 255 255\n0 0 1 255 255 255 255\n3 0 1 255 255 204 255\n";
        var expected = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(lines)));

        Assert.Equal(expected, VoxelHash.Of(VoxReader.Parse(first).Models[0]));
        Assert.Equal(expected, VoxelHash.Of(VoxReader.Parse(shuffled).Models[0]));
    }

    [Fact]
    public void The_voxel_hash_of_a_model_of_many_blocks_of_text_is_the_hash_of_all_its_lines()
    {
        // 32³ voxels in 7 colours: about 590 KB of lines, hashed a block at a time.
        var records = new List<(byte X, byte Y, byte Z, byte I)>();
        // Counting down stores the records in exactly the reverse of the hash's order. x runs
        // fastest and z slowest: i = 32767 is cell (31, 31, 31) and i = 1 is cell (1, 0, 0).
        for (var i = 32 * 32 * 32 - 1; i >= 0; i--)
        {
            records.Add(((byte)(i % 32), (byte)(i / 32 % 32), (byte)(i / 1024), (byte)(1 + (i % 7))));
        }

        var model = VoxReader.Parse(new VoxBytes().Size(32, 32, 32).Voxels(records.ToArray()).Build()).Models[0];
        var lines = new System.Text.StringBuilder();
        foreach (var v in model.Voxels.ToArray().OrderBy(v => (v.position.Z, v.position.Y, v.position.X)))
        {
            lines.Append($"{v.position.X} {v.position.Y} {v.position.Z} {v.color.R} {v.color.G} {v.color.B} {v.color.A}\n");
        }

        var expected = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(lines.ToString())));
        Assert.Equal(expected, VoxelHash.Of(model));
        // A model made directly from a size and a voxel array must hash like the parsed one.
        Assert.Equal(expected, VoxelHash.Of(new ParsedVoxModel(model.Size, model.Voxels.ToArray())));
    }
}

/*
 * Feeds VoxReader damaged and extreme files and requires that it ends in a result or a
 * VoxFormatException, never in another exception or an unbounded walk. The Refused table pairs
 * each broken file with part of the expected problem text and the byte offset the error must
 * report. Files are built with VoxBytes, or by hand through the helpers at the end where the
 * builder would write consistent sizes. The remaining tests cover scene graphs that share nodes,
 * the caller's limits, and random damage.
 */
using Shardwork.Tests.Support;
using static Shardwork.Tests.Support.VoxBytes;

namespace Shardwork.Tests.Import;

public class VoxReaderHostileTests
{
    /// <summary>
    /// Takes 64 bytes: 8 of header, 12 for MAIN's chunk header, 24 for SIZE and 20 for XYZI. MAIN
    /// therefore declares 44 bytes of children, and cutting 3 from the end leaves 41.
    /// </summary>
    private static readonly byte[] GoodFile = new VoxBytes().Size(2, 2, 2).Voxels((1, 1, 1, 1)).Build();

    /// <summary>
    /// Offsets follow from the layout. MAIN's first child starts at 20 and its content at 32, so a
    /// bad SIZE x is reported at 32 and y at 36. XYZI then starts at 44, its count is at 56 and its
    /// second record at 64. In scene files the first graph chunk starts at 64. A wrong count or
    /// length is reported at its own field, a wrong node at the start of its chunk.
    /// </summary>
    public static TheoryData<string, byte[], string, long> Refused => new()
    {
        { "empty file", [], "too short", 0 },
        { "header cut", GoodFile[..6], "too short", 0 },
        { "wrong magic", [.. "VOXX"u8, .. GoodFile[4..]], "magic is 'VOXX'", 0 },
        { "unknown version", [.. GoodFile[..4], .. Ints(151), .. GoodFile[8..]], "unsupported version 151", 4 },
        { "no MAIN", GoodFile[..8], "no MAIN chunk", 8 },
        { "first chunk not MAIN", [.. GoodFile[..8], .. ChunkBytes("SIZE", Ints(1, 1, 1), [])], "first chunk is 'SIZE'", 8 },
        { "truncated file", GoodFile[..^3], "declares 44 bytes but only 41", 8 },
        { "negative size", WithMainChildren(ChunkBytes("SIZE", Ints(1, 1, 1), [])[..4], Ints(-1, 0)), "negative size", 20 },
        { "chunk overruns its parent", WithMainChildren(Ints(0x455A4953, 100, 0), Ints(1, 1, 1)), "declares 100 bytes but only 12", 20 },
        { "child fits in file not in parent", OverrunningChildOfMain(), "only 12 are left", 20 },
        { "voxel count larger than its chunk", new VoxBytes().Size(2, 2, 2).Chunk("XYZI", Ints(int.MaxValue, 0)).Build(), "voxel count 2147483647", 56 },
        { "negative voxel count", new VoxBytes().Size(2, 2, 2).Chunk("XYZI", Ints(-4)).Build(), "voxel count -4", 56 },
        { "model larger than 256", new VoxBytes().Size(2, 257, 2).Voxels().Build(), "size y 257 is outside 1..256", 36 },
        { "zero size", new VoxBytes().Size(0, 2, 2).Voxels().Build(), "size x 0", 32 },
        { "voxel outside its model", new VoxBytes().Size(2, 2, 2).Voxels((0, 0, 0, 1), (1, 2, 1, 1)).Build(), "voxel (1, 2, 1) lies outside", 64 },
        { "XYZI without SIZE", new VoxBytes().Voxels((0, 0, 0, 1)).Build(), "without a SIZE", 20 },
        { "SIZE without XYZI", new VoxBytes().Size(1, 1, 1).Build(), "without the XYZI", 20 },
        { "two SIZE in a row", new VoxBytes().Size(1, 1, 1).Size(1, 1, 1).Voxels().Build(), "follows the SIZE chunk", 44 },
        { "short palette", new VoxBytes().Size(1, 1, 1).Voxels().Chunk("RGBA", new byte[1020]).Build(), "holds 1020 bytes", 60 },
        { "cycle", SceneFile(g => g.Transform(0, 1).Group(1, 2).Transform(2, 1)), "cycle", 161 },
        { "missing node", SceneFile(g => g.Transform(0, 1).Group(1, 2, 9).Transform(2, 3).Shape(3, 0)), "names node 9, which does not exist", 133 },
        { "wrong node kind", SceneFile(g => g.Transform(0, 1).Group(1, 3).Shape(3, 0)), "may not have node 3", 133 },
        { "no root", SceneFile(g => g.Transform(5, 6).Shape(6, 0)), "no root transform", 64 },
        { "duplicate node id", SceneFile(g => g.Transform(0, 1).Shape(1, 0).Shape(1, 0)), "id 1 is used twice", 165 },
        { "model id out of range", SceneFile(g => g.Transform(0, 1).Shape(1, 4)), "shows model 4", 133 },
        { "shape with no model", SceneFile(g => g.Transform(0, 1).Chunk("nSHP", Concat(Ints(1), Dict(), Ints(0)))), "shows no model", 133 },
        { "dict count past chunk", SceneFile(g => g.Chunk("nTRN", Ints(0, 1000))), "pair count 1000 does not fit", 80 },
        { "string length past chunk", SceneFile(g => g.Chunk("nTRN", Ints(0, 1, 50, 0))), "key length 50 does not fit", 84 },
        { "group child count past chunk", SceneFile(g => g.Transform(0, 1).Chunk("nGRP", Concat(Ints(1), Dict(), Ints(1 << 30)))), "child count 1073741824", 153 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Broken_files_are_refused_with_the_problem_and_its_offset(string name, byte[] bytes, string problem, long offset)
    {
        var error = Assert.Throws<VoxFormatException>(() => VoxReader.Parse(bytes, name));

        Assert.Contains(problem, error.Problem);
        Assert.Equal(offset, error.Offset);
        // The name passed to Parse must lead the message, so that a failure in a batch can be
        // traced to its file.
        Assert.StartsWith(name + ": ", error.Message);
    }

    [Fact]
    public void Exponential_sharing_stops_at_the_placement_cap()
    {
        // 40 levels of a group listing the same transform twice: 2^40 paths in a few hundred bytes.
        var graph = new VoxBytes().Size(1, 1, 1).Voxels((0, 0, 0, 1)).Transform(0, 1);
        for (var level = 0; level < 40; level++)
        {
            // Groups take the odd ids and transforms the even ones. Level 0 is group 1 listing
            // transform 2 twice, which leads to group 3; level 39 is group 79 and transform 80,
            // which leads to node 81.
            var group = 1 + (2 * level);
            graph.Group(group, group + 1, group + 1).Transform(group + 1, group + 2);
        }

        var bytes = graph.Shape(81, 0).Build();

        // There is no cycle here, so cycle detection can't stop the walk; the count of placements
        // has to be checked while walking, not afterwards.
        var error = Assert.Throws<VoxFormatException>(() => VoxReader.Parse(bytes, "sharing.vox", new VoxReaderOptions { MaxPlacements = 1000 }));
        Assert.Contains("more than 1000 models", error.Problem);
    }

    [Fact]
    public void A_walk_that_reaches_no_shape_is_bounded_too()
    {
        var graph = new VoxBytes().Transform(0, 1);
        for (var level = 0; level < 40; level++)
        {
            var group = 1 + (2 * level);
            graph.Group(group, group + 1, group + 1).Transform(group + 1, group + 2);
        }

        // Node 81 is an empty group, so no placement is ever counted and the placement cap can't
        // end the walk. A separate limit on steps has to, here with the default options.
        var bytes = graph.Group(81).Build();

        var error = Assert.Throws<VoxFormatException>(() => VoxReader.Parse(bytes, "empty-sharing.vox"));
        Assert.Contains("steps to walk", error.Problem);
    }

    [Fact]
    public void The_size_limit_may_be_raised_by_the_caller()
    {
        var bytes = new VoxBytes().Size(300, 1, 1).Voxels((255, 0, 0, 1)).Build();

        // Width 300 is over the default limit of 256, so this file is refused unless the option is
        // set.
        var file = VoxReader.Parse(bytes, "wide.vox", new VoxReaderOptions { MaxModelSize = 512 });

        Assert.Equal(300, file.Models[0].Size.X);
    }

    [Fact]
    public void Every_cut_and_every_flipped_byte_of_a_real_layout_ends_in_a_result_or_the_reader_error()
    {
        var bytes = new VoxBytes()
            .Size(2, 2, 2).Voxels((0, 0, 0, 1), (1, 1, 1, 2))
            .Transform(0, 1).Group(1, 2).Transform(2, 3).Shape(3, 0)
            .Palette().Build();

        // Stops one byte short of the full length, because the whole file is valid. Every shorter
        // prefix must be refused, if only because MAIN then declares more bytes than are left.
        for (var length = 0; length < bytes.Length; length++)
        {
            Assert.Throws<VoxFormatException>(() => VoxReader.Parse(bytes.AsSpan(0, length)));
        }

        // The fixed seed makes a failing trial repeatable.
        var random = new Random(7);
        for (var trial = 0; trial < 2000; trial++)
        {
            var broken = (byte[])bytes.Clone();
            broken[random.Next(broken.Length)] = (byte)random.Next(256);
            // Aims a second change at the first 200 bytes, where headers, sizes, voxels and the
            // start of the scene graph lie; otherwise the palette, over 1000 bytes long, would
            // take most of the damage.
            broken[random.Next(200)] ^= (byte)(1 << random.Next(8));
            try
            {
                // Damage may leave a readable file, so success is accepted here. Any exception
                // other than VoxFormatException escapes the catch and fails the test.
                VoxReader.Parse(broken);
            }
            catch (VoxFormatException)
            {
            }
        }
    }

    /// <summary>
    /// Gives MAIN a correct children size whatever the children hold, so the error comes from the
    /// children and the first one starts at offset 20.
    /// </summary>
    private static byte[] WithMainChildren(params byte[][] children)
    {
        var content = Concat(children);
        return Concat("VOX "u8.ToArray(), Ints(150), ChunkBytes("MAIN", [], content));
    }

    /// <summary>MAIN claims 24 bytes of children, but its SIZE child declares 12 content bytes plus 12 children.</summary>
    private static byte[] OverrunningChildOfMain()
    {
        var size = Concat("SIZE"u8.ToArray(), Ints(12, 12), Ints(1, 1, 1));
        var main = Concat("MAIN"u8.ToArray(), Ints(0, 24));
        // The 12 bytes after MAIN's range let the child fit in the file as a whole, so only a
        // check against the parent's end can find the overrun.
        return Concat("VOX "u8.ToArray(), Ints(150), main, size, Ints(0, 0, 0));
    }

    /// <summary>
    /// Puts one valid single-voxel model before the graph, so model 0 exists and an error can only
    /// come from the nodes.
    /// </summary>
    private static byte[] SceneFile(Func<VoxBytes, VoxBytes> graph) => graph(new VoxBytes().Size(1, 1, 1).Voxels((0, 0, 0, 1))).Build();
}

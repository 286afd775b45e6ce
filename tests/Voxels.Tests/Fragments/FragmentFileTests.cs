/*
 * Pins down the text format that stores a partition: semicolons separate fragments and commas
 * separate cell indices. Parse is given the voxels as well as the text, so it can reject cells
 * that do not exist or hold nothing, and Write must produce text that Parse turns back into the
 * same fragments. NameFor derives the file's name from the model's path and number.
 */
using Shardwork.Tests.Support;

namespace Shardwork.Tests.Fragments;

/// <summary>Reading and writing fragment files.</summary>
public sealed class FragmentFileTests
{
    /// <summary>Ten cells, all holding a voxel but cell 7.</summary>
    private static readonly Voxel[] Cells = Grids.Filled(10, 1, 1, (x, _, _) => x != 7 ? Grids.White : null).Blocks;

    [Theory]
    [InlineData("0,1,2;3,4,5", "0,1,2|3,4,5")]
    [InlineData("0,1;;2", "0,1|-|2")]
    [InlineData("0,1;2,3;", "0,1|2,3|-")]
    [InlineData("0,1; ;2", "0,1|-|2")]
    [InlineData(" 4 ,+5,  6", "4,5,6")]
    [InlineData("", "-")]
    public void Entries_become_slots_and_empty_entries_leave_an_empty_slot(string text, string expected)
    {
        var slots = FragmentFile.Parse(text, "crate_0.txt", Cells);

        // An empty slot is null and is shown as a dash, so the comparison covers the number and
        // position of slots too. A trailing semicolon therefore adds one more slot.
        Assert.Equal(expected, string.Join("|", slots.Select(s => s is null ? "-" : string.Join(",", s))));
    }

    /// <summary>
    /// Entries count from zero and empty ones are included, so the line break in the first row is
    /// entry 3. Blank text after the last semicolon is an error, although a space between two
    /// semicolons is an empty slot.
    /// </summary>
    [Theory]
    [InlineData("0,1;;2;\n", "entry 3", "'\\n'")]
    [InlineData("0,1;2,x", "entry 1", "'x'")]
    [InlineData("0,,1", "entry 0", "''")]
    [InlineData("0;  ", "entry 1", "'  '")]
    [InlineData("0;99999999999", "entry 1", "'99999999999'")]
    [InlineData("3;10", "entry 1", "cell 10")]
    [InlineData("3;-1", "entry 1", "cell -1")]
    [InlineData("3;4,3", "entry 1", "cell 3, which entry 0 names already")]
    [InlineData("0,5,+5", "entry 0", "cell 5, which entry 0 names already")]
    [InlineData("0;6,7", "entry 1", "cell 7, which holds no voxel")]
    public void Bad_entries_fail_with_an_error_naming_the_file_the_entry_and_the_text(string text, string entry, string shown)
    {
        var error = Assert.Throws<FormatException>(() => FragmentFile.Parse(text, "props/crate_0.txt", Cells));

        Assert.StartsWith("props/crate_0.txt: fragment entry", error.Message);
        Assert.Contains(entry, error.Message);
        Assert.Contains(shown, error.Message);
    }

    [Fact]
    public void A_written_partition_reads_back_the_same()
    {
        // The fragments are out of order and leave out cells 6, 8 and 9, so order must be kept and
        // full coverage is not required.
        int[][] fragments = [[0, 1, 2], [5], [3, 4]];

        var text = FragmentFile.Write(fragments);

        Assert.Equal("0,1,2;5;3,4", text);
        Assert.Equal(fragments, FragmentFile.Parse(text, "f.txt", Cells));
    }

    [Theory]
    [InlineData("props/crate.vox", 0, "props/crate_0.txt")]
    [InlineData("a.vox/b.vox", 2, "a_2.txt/b_2.txt")]
    public void The_file_name_replaces_every_vox_extension(string path, int model, string expected) =>
        Assert.Equal(expected, FragmentFile.NameFor(path, model));
}

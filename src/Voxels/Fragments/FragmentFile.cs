using System.Collections;
using System.Globalization;
using System.Text;

namespace Shardwork;

/// <summary>
/// The text form of a precomputed partition: fragment entries separated by ";", each a list of cell indices of the
/// model's grid separated by ",". The n-th entry is fragment number n; an entry that is empty or a single blank makes
/// no fragment but keeps its number. The file of model I of "dir/name.vox" is "dir/name_I.txt".
/// </summary>
public static class FragmentFile
{
    /// <summary>The fragment file's packed path for model <paramref name="modelIndex"/> of the model file <paramref name="voxPath"/>.</summary>
    public static string NameFor(string voxPath, int modelIndex) => voxPath.Replace(".vox", "_" + modelIndex + ".txt", StringComparison.Ordinal);

    /// <summary>
    /// Reads a fragment file: one slot per entry, null for an entry that makes no fragment. Every index must be a
    /// decimal 32-bit integer (surrounding blanks and a sign accepted) naming a cell of <paramref name="cells"/>
    /// that holds a voxel and that no entry names already.
    /// </summary>
    /// <exception cref="FormatException">An entry is not a list of cells of the model's voxels; the message names the file, the entry, the cell and the entry's text.</exception>
    public static int[]?[] Parse(string text, string fileName, ReadOnlySpan<Voxel> cells)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = text.Split(';');
        var slots = new int[]?[entries.Length];
        var named = new BitArray(cells.Length);
        for (var e = 0; e < entries.Length; e++)
        {
            var entry = entries[e];
            if (entry.Length == 0 || entry == " ")
            {
                continue;
            }

            var indices = entry.Split(',');
            var listed = new int[indices.Length];
            slots[e] = listed;
            for (var k = 0; k < indices.Length; k++)
            {
                if (!int.TryParse(indices[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cell))
                {
                    throw new FormatException($"{fileName}: fragment entry {e} is not a list of cell indices: '{Shorten(indices[k])}' is not a number (entry text '{Shorten(entry)}').");
                }

                var problem = cell < 0 || cell >= cells.Length ? $"outside the model's {cells.Length} cells"
                    : !cells[cell].active ? "which holds no voxel in the model"
                    : named[cell] ? $"which entry {FirstNaming(slots, cell)} names already"
                    : null;
                if (problem is not null)
                {
                    throw new FormatException($"{fileName}: fragment entry {e} names cell {cell}, {problem} (entry text '{Shorten(entry)}').");
                }

                named[cell] = true;
                listed[k] = cell;
            }
        }

        return slots;
    }

    /// <summary>The text of a partition, one entry per fragment in order.</summary>
    public static string Write(IReadOnlyList<int[]> fragments)
    {
        ArgumentNullException.ThrowIfNull(fragments);
        var text = new StringBuilder();
        for (var f = 0; f < fragments.Count; f++)
        {
            if (f > 0)
            {
                text.Append(';');
            }

            text.AppendJoin(',', fragments[f]);
        }

        return text.ToString();
    }

    /// <summary>The number of the first entry that lists <paramref name="cell"/>; the entry being read is filled up to it.</summary>
    private static int FirstNaming(int[]?[] slots, int cell)
    {
        for (var e = 0; e < slots.Length; e++)
        {
            if (slots[e] is { } listed && Array.IndexOf(listed, cell) >= 0)
            {
                return e;
            }
        }

        return -1;
    }

    /// <summary>Entry text for an error line: line breaks shown, long texts cut.</summary>
    private static string Shorten(string text)
    {
        const int Longest = 60;
        var shown = text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        return shown.Length <= Longest ? shown : shown[..Longest] + "…";
    }
}

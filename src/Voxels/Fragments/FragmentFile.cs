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
    /// decimal 32-bit integer (surrounding blanks and a sign accepted) naming a cell of a grid of
    /// <paramref name="cellCount"/> cells.
    /// </summary>
    /// <exception cref="FormatException">An entry is not a list of cell indices; the message names the file, the entry and its text.</exception>
    public static int[]?[] Parse(string text, string fileName, int cellCount)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = text.Split(';');
        var slots = new int[]?[entries.Length];
        for (var e = 0; e < entries.Length; e++)
        {
            var entry = entries[e];
            if (entry.Length == 0 || entry == " ")
            {
                continue;
            }

            var indices = entry.Split(',');
            var cells = new int[indices.Length];
            for (var k = 0; k < indices.Length; k++)
            {
                if (!int.TryParse(indices[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cell))
                {
                    throw new FormatException($"{fileName}: fragment entry {e} is not a list of cell indices: '{Shorten(indices[k])}' is not a number (entry text '{Shorten(entry)}').");
                }

                if (cell < 0 || cell >= cellCount)
                {
                    throw new FormatException($"{fileName}: fragment entry {e} names cell {cell}, outside the model's {cellCount} cells (entry text '{Shorten(entry)}').");
                }

                cells[k] = cell;
            }

            slots[e] = cells;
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

    /// <summary>Entry text for an error line: line breaks shown, long texts cut.</summary>
    private static string Shorten(string text)
    {
        const int Longest = 60;
        var shown = text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        return shown.Length <= Longest ? shown : shown[..Longest] + "…";
    }
}

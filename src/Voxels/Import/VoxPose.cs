using System.Globalization;

namespace Shardwork;

/// <summary>
/// Where the scene graph places a model: a rotation in the file's one-byte form (a signed permutation matrix,
/// p' = R · p; 4 is no rotation) and a translation in cells, composed along the transforms from the root to
/// the shape. Immutable.
/// </summary>
public readonly record struct VoxPose(byte Rotation, Vector3Int Translation)
{
    /// <summary>No rotation, no translation.</summary>
    public static readonly VoxPose Identity = new(IdentityRotation, default);

    private const byte IdentityRotation = 4;

    /// <summary>
    /// Reads a rotation attribute: a decimal integer 0 … 127 whose row-0 and row-1 column fields (bits 0–1 and
    /// 2–3) are both 0 … 2 and differ.
    /// </summary>
    public static bool TryParseRotation(string text, out byte rotation)
    {
        rotation = IdentityRotation;
        if (!byte.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value > 127)
        {
            return false;
        }

        int c0 = value & 3, c1 = (value >> 2) & 3;
        if (c0 > 2 || c1 > 2 || c0 == c1)
        {
            return false;
        }

        rotation = value;
        return true;
    }

    /// <summary>Reads a translation attribute: exactly three decimal integers separated by single spaces.</summary>
    public static bool TryParseTranslation(string text, out Vector3Int translation)
    {
        translation = default;
        var parts = text.Split(' ');
        var values = new int[3];
        if (parts.Length != 3)
        {
            return false;
        }

        for (var i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }

        translation = new Vector3Int(values[0], values[1], values[2]);
        return true;
    }

    /// <summary>
    /// This pose followed by a child transform's: R = R_this · R_child, t = t_this + R_this · t_child; throws
    /// <see cref="OverflowException"/> when the translation leaves 32 bits.
    /// </summary>
    public VoxPose Then(VoxPose child)
    {
        Span<int> rotated = stackalloc int[3];
        Span<int> columns = stackalloc int[3];
        Span<int> signs = stackalloc int[3];
        for (var row = 0; row < 3; row++)
        {
            // Row i of R_this picks column c with sign s; row c of R_child picks its own column and sign.
            var (c, s) = Entry(Rotation, row);
            var (cc, cs) = Entry(child.Rotation, c);
            columns[row] = cc;
            signs[row] = s * cs;
            rotated[row] = checked(s * child.Translation[c]);
        }

        var rotation = columns[0] | (columns[1] << 2) | (signs[0] < 0 ? 1 << 4 : 0) | (signs[1] < 0 ? 1 << 5 : 0) | (signs[2] < 0 ? 1 << 6 : 0);
        var t = Translation;
        return new VoxPose((byte)rotation, new Vector3Int(checked(t.X + rotated[0]), checked(t.Y + rotated[1]), checked(t.Z + rotated[2])));
    }

    /// <summary>The column and sign of the non-zero entry in one row of a rotation byte.</summary>
    private static (int Column, int Sign) Entry(byte rotation, int row)
    {
        int c0 = rotation & 3, c1 = (rotation >> 2) & 3;
        var column = row switch
        {
            0 => c0,
            1 => c1,
            _ => 3 - c0 - c1,
        };
        return (column, ((rotation >> (4 + row)) & 1) == 1 ? -1 : 1);
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Shardwork;

/// <summary>Transposes byte matrices between strided buffers: blocks of 8 × 8 bytes in registers, the edges one byte at a time.</summary>
internal static unsafe class ByteTranspose
{
    /// <summary>target[c·targetStride + r] = source[r·sourceStride + c] for r &lt; <paramref name="rows"/>, c &lt; <paramref name="columns"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Transpose(byte* source, nint sourceStride, byte* target, nint targetStride, int rows, int columns)
    {
        var fullRows = Sse2.IsSupported ? rows & ~7 : 0;
        var fullColumns = Sse2.IsSupported ? columns & ~7 : 0;
        // Down the rows first, so that the target's lines fill up one after another.
        for (var c = 0; c < fullColumns; c += 8)
        {
            for (var r = 0; r < fullRows; r += 8)
            {
                Block(source + (r * sourceStride) + c, sourceStride, target + (c * targetStride) + r, targetStride);
            }
        }

        for (var r = 0; r < rows; r++)
        {
            var from = source + (r * sourceStride);
            for (var c = r < fullRows ? fullColumns : 0; c < columns; c++)
            {
                target[(c * targetStride) + r] = from[c];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Block(byte* source, nint sourceStride, byte* target, nint targetStride)
    {
        // Rows a … h of eight bytes each, interleaved by bytes, then pairs, then quadruples: each half of a result is a column.
        var ab = Sse2.UnpackLow(Row(source), Row(source + sourceStride));
        var cd = Sse2.UnpackLow(Row(source + (2 * sourceStride)), Row(source + (3 * sourceStride)));
        var ef = Sse2.UnpackLow(Row(source + (4 * sourceStride)), Row(source + (5 * sourceStride)));
        var gh = Sse2.UnpackLow(Row(source + (6 * sourceStride)), Row(source + (7 * sourceStride)));
        var abcdLow = Sse2.UnpackLow(ab.AsUInt16(), cd.AsUInt16()).AsUInt32();
        var abcdHigh = Sse2.UnpackHigh(ab.AsUInt16(), cd.AsUInt16()).AsUInt32();
        var efghLow = Sse2.UnpackLow(ef.AsUInt16(), gh.AsUInt16()).AsUInt32();
        var efghHigh = Sse2.UnpackHigh(ef.AsUInt16(), gh.AsUInt16()).AsUInt32();
        Columns(target, targetStride, 0, Sse2.UnpackLow(abcdLow, efghLow));
        Columns(target, targetStride, 2, Sse2.UnpackHigh(abcdLow, efghLow));
        Columns(target, targetStride, 4, Sse2.UnpackLow(abcdHigh, efghHigh));
        Columns(target, targetStride, 6, Sse2.UnpackHigh(abcdHigh, efghHigh));
    }

    /// <summary>Stores columns k and k + 1, the two halves of <paramref name="pair"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Columns(byte* target, nint stride, int k, Vector128<uint> pair)
    {
        Unsafe.WriteUnaligned(target + (k * stride), pair.AsUInt64().GetElement(0));
        Unsafe.WriteUnaligned(target + ((k + 1) * stride), pair.AsUInt64().GetElement(1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Row(byte* at) => Vector128.CreateScalar(Unsafe.ReadUnaligned<ulong>(at)).AsByte();
}

using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>A position's bits mixed, with zero and minus zero (and every NaN) as one, since they compare equal.</summary>
internal readonly struct VertexHash : ISlotHash<JVector>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hash(in JVector key)
    {
        // Grid positions differ in their high bits only; the top half of a 64-bit product depends on all of them.
        var hash = (Bits(key.X) * 0x9E3779B97F4A7C15UL) ^ (Bits(key.Y) * 0xC2B2AE3D27D4EB4FUL) ^ (Bits(key.Z) * 0x165667B19E3779F9UL);
        return (uint)(hash >> 32);
    }

    /// <summary>The bits of <paramref name="value"/>, alike for the values that compare equal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Bits(float value) =>
        value == 0f ? 0u : float.IsNaN(value) ? 0x7FC00000u : BitConverter.SingleToUInt32Bits(value);
}

/// <summary>An edge's two vertex numbers multiplied through, so that the many edges between nearby vertices spread over the table.</summary>
internal readonly struct EdgeHash : ISlotHash<long>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hash(in long key) => (uint)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}

/// <summary>A fingerprint is a hash already; its halves folded together.</summary>
internal readonly struct FingerprintHash : ISlotHash<ulong>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hash(in ulong key) => (uint)(key ^ (key >> 32));
}

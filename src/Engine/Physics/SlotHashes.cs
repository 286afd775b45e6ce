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

/// <summary>An edge's two corner positions mixed, each as <see cref="VertexHash"/> sees it.</summary>
internal readonly struct EdgeHash : ISlotHash<TriangleEdge>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hash(in TriangleEdge key)
    {
        var from = key.From;
        var to = key.To;
        var hash = (VertexHash.Bits(from.X) * 0x9E3779B97F4A7C15UL) ^ (VertexHash.Bits(from.Y) * 0xC2B2AE3D27D4EB4FUL) ^ (VertexHash.Bits(from.Z) * 0x165667B19E3779F9UL);
        hash = (hash ^ (hash >> 29)) * 0xBF58476D1CE4E5B9UL;
        hash ^= (VertexHash.Bits(to.X) * 0x94D049BB133111EBUL) ^ (VertexHash.Bits(to.Y) * 0xD6E8FEB86659FD93UL) ^ (VertexHash.Bits(to.Z) * 0xFF51AFD7ED558CCDUL);
        return (uint)(hash >> 32);
    }
}

/// <summary>A fingerprint is a hash already; its halves folded together.</summary>
internal readonly struct FingerprintHash : ISlotHash<ulong>
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hash(in ulong key) => (uint)(key ^ (key >> 32));
}

using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>A mesh triangle's three corner positions, in its winding order.</summary>
internal readonly record struct TriangleCorners(JVector A, JVector B, JVector C)
{
    /// <summary>A 64-bit hash of the corners; equal corners have equal fingerprints, as zero and minus zero are one.</summary>
    public ulong Fingerprint
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var hash = 0x9E3779B97F4A7C15UL;
            Mix(ref hash, A);
            Mix(ref hash, B);
            Mix(ref hash, C);
            return hash ^ (hash >> 29);
        }
    }

    private static void Mix(ref ulong hash, JVector v)
    {
        hash = (hash ^ VertexHash.Bits(v.X)) * 0xBF58476D1CE4E5B9UL;
        hash = (hash ^ VertexHash.Bits(v.Y)) * 0x94D049BB133111EBUL;
        hash = (hash ^ VertexHash.Bits(v.Z)) * 0xBF58476D1CE4E5B9UL;
        hash ^= hash >> 31;
    }
}

/// <summary>A directed edge between two corner positions.</summary>
internal readonly record struct TriangleEdge(JVector From, JVector To);

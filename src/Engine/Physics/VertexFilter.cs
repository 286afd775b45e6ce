using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Blockrush.Engine.Physics;

/// <summary>
/// A bit per hashed position, small enough to stay in the cache: a position never added is told apart from the
/// added ones at the cost of one hash, before a slower exact lookup. It may answer yes for a position not added.
/// </summary>
internal sealed class VertexFilter
{
    private const int Bits = 1 << 16;

    private readonly ulong[] _words = new ulong[Bits / 64];
    private bool _empty = true;

    public void Clear()
    {
        if (!_empty)
        {
            Array.Clear(_words);
            _empty = true;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(in JVector position)
    {
        var bit = Bit(position);
        _words[bit >> 6] |= 1UL << (int)bit;
        _empty = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayContain(in JVector position)
    {
        var bit = Bit(position);
        return (_words[bit >> 6] & (1UL << (int)bit)) != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Bit(in JVector position) => default(VertexHash).Hash(position) & (Bits - 1);
}

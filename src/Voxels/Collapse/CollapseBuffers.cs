using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// The cell bits and the result list of collapse searches, kept from one search to the next so that a repeated
/// search writes warm memory instead of faulting in megabytes of fresh pages. Lent to one
/// <see cref="CollapseBuilder"/> at a time, which gives them back when it is disposed; they grow to the largest grid
/// seen and are freed by <see cref="Dispose"/>. Main thread only.
/// </summary>
public sealed class CollapseBuffers : IDisposable
{
    private NativeArray<ulong>? _bits;
    private NativeList<int>? _groups;

    /// <summary>True while a search holds the buffers.</summary>
    public bool IsLent { get; private set; }

    /// <summary>Frees the buffers; a later search allocates them again. Refused while a search holds them.</summary>
    public void Dispose()
    {
        if (IsLent)
        {
            throw new InvalidOperationException("The collapse buffers are still held by a search; dispose the search first.");
        }

        _bits?.Dispose();
        _bits = null;
        _groups?.Dispose();
        _groups = null;
    }

    /// <summary>
    /// Lends the bits of the cells of <paramref name="v"/> whose flag is 1 and an empty result list with room for
    /// them, whose number is given in <paramref name="left"/>.
    /// </summary>
    internal (NativeArray<ulong> Bits, NativeList<int> Groups) Lend(ReadOnlySpan<int> v, Vector3Int size, out int left)
    {
        var bits = Take(size);
        left = CollapseCellBits.Pack(v, bits.AsSpan(), size);
        return (bits, Result(left + CollapseBuilder.GroupRoom));
    }

    /// <summary>
    /// Lends the bits of the active cells of <paramref name="blocks"/> and an empty result list with room for them,
    /// whose number is given in <paramref name="left"/>.
    /// </summary>
    internal (NativeArray<ulong> Bits, NativeList<int> Groups) Lend(ReadOnlySpan<Voxel> blocks, Vector3Int size, out int left)
    {
        var bits = Take(size);
        left = CollapseCellBits.Pack(blocks, bits.AsSpan(), size);
        return (bits, Result(left + CollapseBuilder.GroupRoom));
    }

    /// <summary>Takes the buffers back from a search that has finished.</summary>
    internal void Return() => IsLent = false;

    /// <summary>Marks the buffers lent and gives the bit array, sized to a grid of <paramref name="size"/>.</summary>
    private NativeArray<ulong> Take(Vector3Int size)
    {
        if (IsLent)
        {
            throw new InvalidOperationException("The collapse buffers are already held by a running search.");
        }

        var words = CollapseCellBits.Words(size);
        if (_bits is null || _bits.Length != words)
        {
            _bits?.Dispose();
            _bits = new NativeArray<ulong>(words, Allocator.Persistent, clear: false);
        }

        IsLent = true;
        return _bits;
    }

    /// <summary>The result list, emptied, with room for <paramref name="capacity"/> entries.</summary>
    private NativeList<int> Result(int capacity)
    {
        _groups ??= new NativeList<int>(Allocator.Persistent, capacity);
        _groups.Resize(capacity);
        _groups.Clear();
        return _groups;
    }
}

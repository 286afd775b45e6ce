using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// The flag copy and the result list of collapse searches, kept from one search to the next so that a repeated
/// search writes warm memory instead of faulting in megabytes of fresh pages. Lent to one
/// <see cref="CollapseBuilder"/> at a time, which gives them back when it is disposed; they grow to the largest grid
/// seen and are freed by <see cref="Dispose"/>. Main thread only.
/// </summary>
public sealed class CollapseBuffers : IDisposable
{
    private NativeArray<int>? _flags;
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

        _flags?.Dispose();
        _flags = null;
        _groups?.Dispose();
        _groups = null;
    }

    /// <summary>Lends a copy of <paramref name="v"/> and an empty result list with room for <paramref name="capacity"/> entries.</summary>
    internal (NativeArray<int> Flags, NativeList<int> Groups) Lend(ReadOnlySpan<int> v, int capacity)
    {
        var flags = Take(v.Length);
        v.CopyTo(flags.AsSpan());
        return (flags, Result(capacity));
    }

    /// <summary>
    /// Lends the active flags of <paramref name="blocks"/> (1 active, 0 empty) and an empty result list with room for
    /// the active cells, whose number is given in <paramref name="left"/>.
    /// </summary>
    internal (NativeArray<int> Flags, NativeList<int> Groups) Lend(ReadOnlySpan<Voxel> blocks, out int left)
    {
        var flags = Take(blocks.Length).AsSpan();
        left = 0;
        for (var i = 0; i < blocks.Length; i++)
        {
            var active = blocks[i].active ? 1 : 0;
            flags[i] = active;
            left += active;
        }

        return (_flags!, Result(left + CollapseBuilder.GroupRoom));
    }

    /// <summary>Takes the buffers back from a search that has finished.</summary>
    internal void Return() => IsLent = false;

    /// <summary>Marks the buffers lent and gives the flag array, sized to <paramref name="cells"/>.</summary>
    private NativeArray<int> Take(int cells)
    {
        if (IsLent)
        {
            throw new InvalidOperationException("The collapse buffers are already held by a running search.");
        }

        if (_flags is null || _flags.Length != cells)
        {
            _flags?.Dispose();
            _flags = new NativeArray<int>(cells, Allocator.Persistent, clear: false);
        }

        IsLent = true;
        return _flags;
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

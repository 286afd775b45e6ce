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
        if (IsLent)
        {
            throw new InvalidOperationException("The collapse buffers are already held by a running search.");
        }

        if (_flags is null || _flags.Length != v.Length)
        {
            _flags?.Dispose();
            _flags = new NativeArray<int>(v.Length, Allocator.Persistent, clear: false);
        }

        v.CopyTo(_flags.AsSpan());
        _groups ??= new NativeList<int>(Allocator.Persistent, capacity);
        _groups.Resize(capacity);
        _groups.Clear();
        IsLent = true;
        return (_flags, _groups);
    }

    /// <summary>Takes the buffers back from a search that has finished.</summary>
    internal void Return() => IsLent = false;
}

namespace Blockrush.Engine.Desktop;

/// <summary>
/// GPU copies keyed by the engine object they were made from, each stamped with the frame it was last
/// drawn in, so that what an unloaded level left behind can be released: nothing else would, and the
/// table would keep the engine objects alive as well. Main thread only.
/// </summary>
internal sealed class GpuResourceTable<TKey, TGpu>(Action<TGpu> unload)
    where TKey : class
{
    private readonly Dictionary<TKey, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _slots.Count;

    /// <summary>The copy of <paramref name="key"/> and the version it was made from, marked as drawn this frame.</summary>
    public bool TryGet(TKey key, out int version, out TGpu gpu)
    {
        if (_slots.TryGetValue(key, out var slot))
        {
            slot.LastUsed = _frame;
            (version, gpu) = (slot.Version, slot.Gpu);
            return true;
        }

        (version, gpu) = (0, default!);
        return false;
    }

    /// <summary>Stores the copy of <paramref name="key"/>; a copy it replaces must have been released or reused by the caller.</summary>
    public void Set(TKey key, int version, TGpu gpu) => _slots[key] = new Slot(version, gpu, _frame);

    public void NextFrame() => _frame++;

    /// <summary>Releases the copies not drawn in the last <paramref name="frames"/> frames.</summary>
    public void ReleaseUnused(int frames)
    {
        foreach (var (key, slot) in _slots)
        {
            if (_frame - slot.LastUsed >= frames)
            {
                unload(slot.Gpu);
                _slots.Remove(key);
            }
        }
    }

    public void Clear()
    {
        foreach (var slot in _slots.Values)
        {
            unload(slot.Gpu);
        }

        _slots.Clear();
    }

    private sealed class Slot(int version, TGpu gpu, int lastUsed)
    {
        public int Version { get; } = version;

        public TGpu Gpu { get; } = gpu;

        public int LastUsed { get; set; } = lastUsed;
    }
}

namespace Blockrush.Engine.Desktop;

/// <summary>
/// The frame each uploaded item was last drawn in, so that items nothing draws any more (a mesh a rebuild replaced)
/// are given back instead of piling up on the GPU. An item unused for more than <c>framesKept</c> frames is
/// returned once by <see cref="EndFrame"/>, which looks only every so often, so that a frame costs no sweep. Main
/// thread only; allocation-free once its tables have grown.
/// </summary>
public sealed class UnusedUploads<TKey>
    where TKey : class
{
    private readonly Dictionary<TKey, long> _lastUsed = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = [];
    private readonly int _framesKept;
    private long _frame;

    /// <param name="framesKept">Frames an item may go undrawn before it is given back; also how often the sweep runs.</param>
    public UnusedUploads(int framesKept)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesKept, 1);
        _framesKept = framesKept;
    }

    /// <summary>Items tracked.</summary>
    public int Count => _lastUsed.Count;

    /// <summary>Marks <paramref name="key"/> as drawn in this frame (tracking it from now on).</summary>
    public void Touch(TKey key) => _lastUsed[key] = _frame;

    /// <summary>
    /// Ends the frame. Every <c>framesKept</c> frames, the items not drawn for more than <c>framesKept</c> frames stop
    /// being tracked and are returned, for the caller to unload; otherwise the list is empty. The list is reused by
    /// the next call.
    /// </summary>
    public IReadOnlyList<TKey> EndFrame()
    {
        _stale.Clear();
        _frame++;
        if (_frame % _framesKept != 0)
        {
            return _stale;
        }

        foreach (var (key, used) in _lastUsed)
        {
            if (_frame - used > _framesKept)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _lastUsed.Remove(key);
        }

        return _stale;
    }
}

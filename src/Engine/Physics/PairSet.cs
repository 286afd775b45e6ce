using System.Runtime.InteropServices;

namespace Blockrush.Engine.Physics;

/// <summary>
/// The pairs found in this step and in the last one, compared in key order to report enter, stay and exit.
/// Both lists are reused, so a step's comparison allocates nothing once they have grown.
/// </summary>
internal sealed class PairSet<T>
    where T : struct, IColliderPairRecord, IComparable<T>
{
    private List<T> _current = [];
    private List<T> _previous = [];

    public int Count => _current.Count;

    /// <summary>Pairs of the last step, still to be compared with this one's.</summary>
    public int PreviousCount => _previous.Count;

    /// <summary>Starts a new step: the last step's pairs become the previous ones.</summary>
    public void Begin()
    {
        (_current, _previous) = (_previous, _current);
        _current.Clear();
    }

    public void Add(in T pair) => _current.Add(pair);

    /// <summary>
    /// Reports the differences in key order: a pair found now and not before enters, one found both times
    /// stays, one found only before exits. A pair found twice (a collider of several shapes) counts once.
    /// </summary>
    public void Report<TReceiver>(TReceiver receiver)
        where TReceiver : IPairReceiver<T>
    {
        CollectionsMarshal.AsSpan(_current).Sort();
        var previous = CollectionsMarshal.AsSpan(_previous);
        int read = 0, kept = 0, before = 0;
        var lastKey = long.MinValue;
        while (read < _current.Count)
        {
            var pair = _current[read++];
            var key = pair.Colliders.Key;
            if (key == lastKey)
            {
                continue;
            }

            lastKey = key;
            while (before < previous.Length && previous[before].Colliders.Key < key)
            {
                receiver.Exit(in previous[before++]);
            }

            if (before < previous.Length && previous[before].Colliders.Key == key)
            {
                before++;
                receiver.Stay(in pair);
                _current[kept++] = pair;
            }
            else if (receiver.Enter(in pair))
            {
                _current[kept++] = pair;
            }
        }

        while (before < previous.Length)
        {
            receiver.Exit(in previous[before++]);
        }

        _current.RemoveRange(kept, _current.Count - kept);
    }
}

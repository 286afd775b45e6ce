namespace Blockrush.Engine.Recording;

/// <summary>Measures the state through a probe at most once per frame, however many parts of a run ask for it.</summary>
public sealed class StateSampler
{
    private readonly IStateProbe _probe;
    private readonly ulong[] _parts;
    private int _measuredFrame = -1;

    public StateSampler(IStateProbe probe)
    {
        _probe = probe;
        _parts = new ulong[probe.PartNames.Count];
    }

    public IStateProbe Probe => _probe;

    /// <summary>The state at the end of <paramref name="frame"/>; valid until the next frame is measured.</summary>
    public ReadOnlySpan<ulong> At(int frame)
    {
        if (frame != _measuredFrame)
        {
            _probe.Measure(_parts);
            _measuredFrame = frame;
        }

        return _parts;
    }
}

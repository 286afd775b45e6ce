namespace Blockrush.Engine.Recording;

/// <summary>Prints the state's hash every so many frames, as "hash frame=F HHHHHHHHHHHHHHHH", for runs to be compared line by line.</summary>
public sealed class StateTrace
{
    private readonly StateSampler _sampler;
    private readonly int _interval;
    private readonly TextWriter _output;

    public StateTrace(StateSampler sampler, int interval, TextWriter output)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(interval, 1);
        _sampler = sampler;
        _interval = interval;
        _output = output;
    }

    public void FrameEnded(int frame)
    {
        if (frame % _interval == 0)
        {
            _output.WriteLine($"hash frame={frame} {StateHash.Of(_sampler.At(frame)):x16}");
        }
    }
}

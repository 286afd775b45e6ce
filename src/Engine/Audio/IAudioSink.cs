namespace Blockrush.Engine.Audio;

/// <summary>Takes the mixer's output block by block: a file, a sound device. Main thread only.</summary>
public interface IAudioSink
{
    /// <summary>One frame's block: interleaved stereo samples in -1..1, valid only during the call.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}

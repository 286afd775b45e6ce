namespace Blockrush.Engine.Recording;

/// <summary>
/// A recorded run of input: its header, every frame's input (encoded by <see cref="InputFrameCodec"/>, frame after
/// frame), the state samples taken along the way, and how the run ended ("" when it simply stopped).
/// </summary>
/// <param name="Samples">Flat: per sample its frame number, then one value per part name in the header.</param>
public sealed record InputRecording(RecordingHeader Header, int FrameCount, byte[] FrameBytes, ulong[] Samples, string Ending)
{
    public int SampleWidth => 1 + Header.PartNames.Count;

    public int SampleCount => Samples.Length / SampleWidth;

    /// <summary>The frames' input, decoded one after another into one reused frame.</summary>
    public InputFrameReader ReadFrames() => new(FrameBytes, FrameCount);
}

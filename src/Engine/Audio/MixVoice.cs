namespace Blockrush.Engine.Audio;

/// <summary>
/// One play of a clip in the mixer: where it is in the clip and the gain and pan it last had, so the next
/// block ramps from there. A voice fades in over <see cref="StartFrames"/> (a loop may start inside a
/// ringing note) and a stopped or removed source fades out over <see cref="AudioMixer.FadeFrames"/>
/// instead of being cut. Owned by the mixer; pooled.
/// </summary>
internal sealed class MixVoice
{
    /// <summary>Frames of the fade-in every voice starts with, 1.5 ms.</summary>
    public const int StartFrames = 64;

    public AudioSource? Source;
    public AudioClip? Clip;
    public int PlayCount;
    public double Position;
    public float Gain;
    public float Pan;
    public bool Loop;

    /// <summary>Frames of fade left; -1 while the voice is not fading.</summary>
    public int FadeLeft = -1;

    public bool Finished;

    /// <summary>Started while the engine was paused, or music: such a voice plays on through a pause.</summary>
    public bool PlaysInPause;

    /// <summary>Frames rendered since the start, counted up to <see cref="StartFrames"/>.</summary>
    private int _rendered;

    public void Start(AudioSource source, AudioClip clip, bool playsInPause)
    {
        PlaysInPause = playsInPause;
        Source = source;
        Clip = clip;
        PlayCount = source.PlayCount;
        Position = 0d;
        Gain = source.Gain;
        Pan = source.Pan;
        Loop = source.Loop;
        FadeLeft = -1;
        Finished = false;
        _rendered = 0;
    }

    public void Release()
    {
        Source = null;
        Clip = null;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> frames of this voice into <paramref name="mix"/> (interleaved stereo),
    /// ramping gain and pan to the targets over the block; a fading voice ramps to silence and ends. A
    /// <paramref name="held"/> voice that has gone silent keeps its place until it is let go.
    /// </summary>
    public void Render(Span<float> mix, int frames, float targetGain, float targetPan, float pitch, int outputRate, bool held = false)
    {
        var samples = Clip!.Samples;
        var length = samples.Length;
        var step = Math.Max(MathF.Abs(pitch), 0.01f) * Clip.SampleRate / outputRate;
        var fading = FadeLeft >= 0;
        if (!fading && Gain <= 0f && targetGain <= 0f)
        {
            // Held by a pause, or out of earshot (a far obstacle's loop) and moving on: either way silent.
            if (!held)
            {
                Skip(frames * step, length, targetPan);
            }

            return;
        }

        var gainStep = fading ? -Gain / Math.Max(FadeLeft, 1) : (targetGain - Gain) / frames;
        var panStep = fading ? 0f : (targetPan - Pan) / frames;
        var gain = Gain;
        var pan = Pan;
        var position = Position;
        var count = fading ? Math.Min(frames, FadeLeft) : frames;
        for (var n = 0; n < count; n++)
        {
            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1 < length ? samples[index + 1] : Loop ? samples[0] : 0f;
            var sample = (samples[index] + ((next - samples[index]) * fraction)) * gain;
            if (_rendered < StartFrames)
            {
                sample *= (float)_rendered++ / StartFrames;
            }

            // A balance law: the centre keeps full level, a side fades the other channel.
            mix[2 * n] += sample * MathF.Min(1f, 1f - pan);
            mix[(2 * n) + 1] += sample * MathF.Min(1f, 1f + pan);
            gain += gainStep;
            pan += panStep;
            position += step;
            if (position >= length)
            {
                if (!Loop)
                {
                    Finished = true;
                    break;
                }

                position -= length;
            }
        }

        Position = position;
        Gain = fading ? MathF.Max(gain, 0f) : targetGain;
        Pan = fading ? pan : targetPan;
        if (fading)
        {
            FadeLeft -= count;
            Finished |= FadeLeft <= 0;
        }
    }

    private void Skip(double distance, int length, float pan)
    {
        Position += distance;
        _rendered = StartFrames;
        Pan = pan;
        if (Position < length)
        {
            return;
        }

        if (Loop)
        {
            Position %= length;
        }
        else
        {
            Finished = true;
        }
    }
}

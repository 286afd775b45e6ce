/*
 * Pushes and pops interleaved stereo samples on one thread and checks the queue's order, its fade
 * on a shortfall and its counts of missing and dropped frames.
 */
namespace Blockrush.Engine.Desktop.Tests;

/// <summary>The queue between the mixer and the sound device's thread.</summary>
public sealed class StreamQueueTests
{
    [Fact]
    public void The_device_gets_silence_before_the_first_block_then_the_samples_in_order_and_a_shortfall_fades_from_the_last_sample()
    {
        var queue = new StreamQueue(1000);
        var output = new float[2 * 200];
        queue.Pop(output);
        Assert.Equal(0, queue.MissingFrames);
        Assert.All(output, s => Assert.Equal(0f, s));
        queue.Push([0.1f, -0.1f, 0.2f, -0.2f, 0.5f, -0.5f]);

        queue.Pop(output);

        Assert.Equal([0.1f, -0.1f, 0.2f, -0.2f, 0.5f, -0.5f], output[..6]);
        // 200 frames were asked for and 3 were queued.
        Assert.Equal(197, queue.MissingFrames);
        // Steps through the left channel from the first missing frame; each value may fall by at
        // most 0.01 from 0.5.
        for (var i = 6; i < output.Length; i += 2)
        {
            Assert.InRange(output[i - 2] - output[i], 0f, 0.01f);
        }

        Assert.True(output[^2] < 0.25f);
    }

    [Fact]
    public void A_game_mixing_ahead_of_the_device_drops_its_oldest_samples_beyond_the_latency_bound()
    {
        var queue = new StreamQueue(1000);
        var block = new float[2 * 4000];
        for (var i = 0; i < 5; i++)
        {
            Array.Fill(block, i);
            queue.Push(block);
        }

        Assert.Equal(StreamQueue.MaxLatencyFrames, queue.Frames);
        Assert.Equal((5 * 4000) - StreamQueue.MaxLatencyFrames, queue.DroppedFrames);
        var output = new float[2];
        queue.Pop(output);
        // Block 0 is gone whole and block 1 at most in part, which holds for a bound above 12,000
        // and up to 16,000 frames.
        Assert.Equal(1f, output[0]);
    }
}

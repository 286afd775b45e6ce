/*
 * Simulates drawn frames by calling Touch for what is drawn and then EndFrame, which returns the
 * items whose grace has run out.
 */
namespace Blockrush.Engine.Desktop.Tests;

/// <summary>Uploads nothing draws any more are given back, once, after their grace frames; drawn ones stay.</summary>
public sealed class UnusedUploadsTests
{
    [Fact]
    public void An_item_undrawn_past_its_frames_is_given_back_once_and_a_drawn_one_stays()
    {
        var uses = new UnusedUploads<string>(framesKept: 4);
        const string replaced = "mesh before the rebuild", shown = "mesh after it";
        var givenBack = new List<string>();

        uses.Touch(replaced);
        for (var frame = 0; frame < 20; frame++)
        {
            uses.Touch(shown);
            givenBack.AddRange(uses.EndFrame());
        }

        // Twenty frames run well past the grace of 4, so an item returned a second time would show
        // up here.
        Assert.Equal([replaced], givenBack);
        Assert.Equal(1, uses.Count);
    }

    [Fact]
    public void An_item_drawn_again_within_its_frames_is_kept()
    {
        var uses = new UnusedUploads<string>(framesKept: 4);
        const string blinking = "shown every third frame";

        for (var frame = 0; frame < 30; frame++)
        {
            // Touched on frames 0, 3, 6 and so on, it goes undrawn for two frames at a time,
            // within the 4 kept.
            if (frame % 3 == 0)
            {
                uses.Touch(blinking);
            }

            Assert.Empty(uses.EndFrame());
        }
    }
}

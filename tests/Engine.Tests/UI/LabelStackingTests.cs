using Blockrush.Engine.UI;

namespace Blockrush.Engine.Tests.UI;

public sealed class LabelStackingTests
{
    private const float Gap = 2f;

    [Fact]
    public void Labels_side_by_side_in_the_distance_stack_upwards_nearest_first_and_others_stay()
    {
        // The runner's label near, two far bots' labels on one spot, and one far label off to the side.
        UiRect[] boxes =
        [
            new(200, 400, 100, 30), // far bot, crossing the other far bot
            new(100, 500, 120, 40), // the runner, nearest
            new(210, 405, 100, 30), // farthest bot, crossing both far labels once moved
            new(400, 402, 100, 30), // far, but clear of everything
        ];
        float[] depths = [30f, 5f, 31f, 30f];

        var hidden = new bool[boxes.Length];
        LabelStacking.Stack(boxes, depths, new int[boxes.Length], hidden, Gap);

        Assert.DoesNotContain(true, hidden);
        Assert.Equal(new UiRect(100, 500, 120, 40), boxes[1]);
        Assert.Equal(new UiRect(200, 400, 100, 30), boxes[0]);
        Assert.Equal(400 - 30 - Gap, boxes[2].Y);
        Assert.Equal(402, boxes[3].Y);
        for (var a = 0; a < boxes.Length; a++)
        {
            for (var b = a + 1; b < boxes.Length; b++)
            {
                Assert.False(Overlap(boxes[a], boxes[b]), $"labels {a} and {b} still overlap: {boxes[a]} {boxes[b]}");
            }
        }
    }

    [Fact]
    public void A_far_label_with_no_room_one_step_up_is_hidden_and_leaves_room_for_the_next()
    {
        // Two nearer labels in a column; the third would have to climb over both, so it hides; the fourth, farthest,
        // is clear of the column and stays shown where it is.
        UiRect[] boxes = [new(0, 300, 50, 20), new(0, 278, 50, 20), new(10, 305, 50, 20), new(200, 305, 50, 20)];
        float[] depths = [1f, 2f, 9f, 10f];
        var hidden = new bool[boxes.Length];

        LabelStacking.Stack(boxes, depths, new int[boxes.Length], hidden, Gap);

        Assert.Equal([false, false, true, false], hidden);
        Assert.Equal([300f, 278f, 305f], new[] { boxes[0].Y, boxes[1].Y, boxes[3].Y });
    }

    [Fact]
    public void A_hidden_label_does_not_push_farther_ones()
    {
        // The third label hides behind the near pair; the farthest one crosses only where the hidden one would have gone.
        UiRect[] boxes = [new(0, 300, 50, 20), new(0, 278, 50, 20), new(0, 300, 50, 20), new(20, 250, 50, 20)];
        float[] depths = [1f, 2f, 5f, 6f];
        var hidden = new bool[boxes.Length];

        LabelStacking.Stack(boxes, depths, new int[boxes.Length], hidden, Gap);

        Assert.Equal([false, false, true, false], hidden);
        Assert.Equal(250f, boxes[3].Y);
    }

    [Fact]
    public void Stacking_allocates_nothing()
    {
        var boxes = new UiRect[8];
        var depths = new float[8];
        var order = new int[8];
        var hidden = new bool[8];
        LabelStacking.Stack(boxes, depths, order, hidden, Gap);
        // The fewest bytes of three rounds: an allocation of the call shows in every round, while one the runtime
        // makes once on this thread (seen once in a run of the whole suite, 152 bytes) shows in one round only.
        var fewest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                Array.Fill(boxes, new UiRect(0, 0, 10, 10));
                LabelStacking.Stack(boxes, depths, order, hidden, Gap);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

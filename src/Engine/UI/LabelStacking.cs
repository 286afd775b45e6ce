namespace Blockrush.Engine.UI;

/// <summary>
/// Keeps world labels from printing over each other: labels keep a readable least size however far their
/// characters are, so two characters side by side in the distance would write their labels on one spot.
/// The nearest label stays where it is; a farther one that would cross a nearer one moves up to sit just
/// above it. Labels only ever move up, away from the heads under them, and over one label at most: a
/// label that finds no room there is hidden until its character comes nearer, so a crowd in the distance
/// does not build a tower of labels over the screen.
/// </summary>
public static class LabelStacking
{
    /// <summary>
    /// Moves the boxes of <paramref name="boxes"/> (screen pixels) whose labels lie at <paramref name="depths"/>
    /// in front of the camera and sets <paramref name="hidden"/> for those left without room; <paramref name="order"/>
    /// is scratch of the same length. Allocates nothing.
    /// </summary>
    public static void Stack(Span<UiRect> boxes, ReadOnlySpan<float> depths, Span<int> order, Span<bool> hidden, float gap)
    {
        var count = boxes.Length;
        if (depths.Length < count || order.Length < count || hidden.Length < count)
        {
            throw new ArgumentException("every box needs a depth, a scratch slot and a hidden flag");
        }

        SortNearestFirst(depths, order[..count]);
        hidden[..count].Clear();
        for (var k = 1; k < count; k++)
        {
            ref var box = ref boxes[order[k]];
            if (FirstCrossed(boxes, order[..k], hidden, box, gap) is not { } nearer)
            {
                continue;
            }

            box = box with { Y = nearer.Y - box.Height - gap };
            hidden[order[k]] = FirstCrossed(boxes, order[..k], hidden, box, gap) is not null;
        }
    }

    /// <summary>The first shown box of <paramref name="nearer"/> that <paramref name="box"/> crosses, or null.</summary>
    private static UiRect? FirstCrossed(ReadOnlySpan<UiRect> boxes, ReadOnlySpan<int> nearer, ReadOnlySpan<bool> hidden, UiRect box, float gap)
    {
        foreach (var j in nearer)
        {
            if (!hidden[j] && Crosses(box, boxes[j], gap))
            {
                return boxes[j];
            }
        }

        return null;
    }

    private static bool Crosses(UiRect a, UiRect b, float gap) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height + gap && b.Y < a.Y + a.Height + gap;

    private static void SortNearestFirst(ReadOnlySpan<float> depths, Span<int> order)
    {
        for (var i = 0; i < order.Length; i++)
        {
            var j = i;
            for (; j > 0 && depths[order[j - 1]] > depths[i]; j--)
            {
                order[j] = order[j - 1];
            }

            order[j] = i;
        }
    }
}

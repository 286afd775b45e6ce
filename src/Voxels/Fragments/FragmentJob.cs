using System.Numerics;
using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Ranks fragments by their distance to a point: run over every fragment number in index order on one worker, it
/// leaves in <see cref="outputIndex"/> the <see cref="getCount"/> nearest, nearest first, the lower number first
/// among equal distances, -1 in the slots beyond the number of fragments. A fragment whose position is not a number
/// (an empty slot of the table) is left out. The arrays are owned by the <see cref="FragmentBuilder"/>.
/// </summary>
public struct FragmentJob : IJobParallelFor
{
    /// <summary>World position of each fragment, by fragment number.</summary>
    public NativeArray<Vector3> positions;

    /// <summary>Fragment numbers, nearest first; starts all -1.</summary>
    public NativeArray<int> outputIndex;

    public Vector3 targetPoint;

    public int getCount;

    public readonly void Execute(int index)
    {
        var position = positions[index];
        if (float.IsNaN(position.X))
        {
            return;
        }

        var slots = outputIndex.AsSpan()[..getCount];
        var distance = Vector3.DistanceSquared(position, targetPoint);
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] == -1)
            {
                slots[i] = index;
                return;
            }

            if (Vector3.DistanceSquared(positions[slots[i]], targetPoint) > distance)
            {
                slots[i..^1].CopyTo(slots[(i + 1)..]);
                slots[i] = index;
                return;
            }
        }
    }
}

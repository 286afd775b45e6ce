using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// The checks at the top of every meshing job's <c>Execute</c>: the jobs walk their buffers through raw pointers,
/// so a buffer shorter than the grid size says, or a missing one, must stop the job before it reads or writes
/// anything. Failures throw <see cref="InvalidOperationException"/> naming the job and the field.
/// </summary>
internal static class MeshJobChecks
{
    public static void CheckCells(string job, Vector3Int size, NativeArray<TempBlock>? blocks, NativeArray<byte>? solid, NativeArray<byte>? solidByX, NativeArray<byte>? solidByY, PlaneMasks? masks)
    {
        if (size.X < 1 || size.Y < 1 || size.Z < 1)
        {
            throw new InvalidOperationException($"{job}: grid size {size} has an axis below 1.");
        }

        var cells = size.Volume;
        CheckLength(job, nameof(blocks), blocks?.Length, cells, size);
        CheckLength(job, nameof(solid), solid?.Length, cells, size);
        CheckLength(job, nameof(solidByX), solidByX?.Length, cells, size);
        CheckLength(job, nameof(solidByY), solidByY?.Length, cells, size);
        if (masks is null)
        {
            throw new InvalidOperationException($"{job}: masks is not set.");
        }

        var plane = PlaneMasks.LargestPlaneCells(size);
        if (masks.PlaneLength < plane)
        {
            throw new InvalidOperationException($"{job}: masks hold {masks.PlaneLength} cells each, but grid size {size} has planes of {plane}.");
        }
    }

    public static void CheckQuads(string job, NativeArray<MeshQuad>? quads, NativeArray<int>? quadIndex)
    {
        if (quads is null)
        {
            throw new InvalidOperationException($"{job}: quads is not set.");
        }

        if (quadIndex is not { Length: >= 1 })
        {
            throw new InvalidOperationException($"{job}: quadIndex must hold the quad counter (one element), not {quadIndex?.Length ?? 0}.");
        }
    }

    public static void CheckIndex(string job, int index, int length)
    {
        if ((uint)index >= (uint)length)
        {
            throw new InvalidOperationException($"{job}: index {index} is outside 0 … {length - 1}.");
        }
    }

    private static void CheckLength(string job, string field, int? length, long cells, Vector3Int size)
    {
        if (length != cells)
        {
            throw new InvalidOperationException($"{job}: {field} holds {length?.ToString() ?? "nothing"}, but grid size {size} has {cells} cells.");
        }
    }
}

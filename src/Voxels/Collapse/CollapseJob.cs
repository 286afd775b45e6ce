using Blockrush.Engine.Jobs;

namespace Shardwork;

/// <summary>
/// Splits the active cells of a grid into groups connected through shared faces. The result lists each group's
/// cells in breadth-first order from its seed (neighbours in the order +x, +y, +z, -x, -y, -z), followed by -1;
/// seeds are taken in ascending cell order. A visited map makes the search linear in the grid's cells. Runs on one
/// worker; reads <see cref="voxels"/> and appends to <see cref="sortedVoxels"/>, both owned by the
/// <see cref="CollapseBuilder"/>; its visited map lives only while it runs.
/// </summary>
public struct CollapseJob : IJob
{
    /// <summary>One flag per cell: 1 active, 0 empty.</summary>
    public NativeArray<int> voxels;

    /// <summary>The groups, each closed by -1.</summary>
    public NativeList<int> sortedVoxels;

    public Vector3Int size;

    /// <summary>Number of active cells.</summary>
    public int left;

    public readonly int To1D(Vector3Int index) => index.X + (size.X * (index.Y + (size.Y * index.Z)));

    public readonly Vector3Int To3D(int index)
    {
        var plane = size.X * size.Y;
        var rest = index % plane;
        return new Vector3Int(rest % size.X, rest / size.X, index / plane);
    }

    public readonly unsafe void Execute()
    {
        var cells = voxels.Length;
        using var visited = new NativeArray<byte>(cells, Allocator.Temp);
        var seen = visited.Pointer;
        var flags = voxels.Pointer;
        int sx = size.X, sy = size.Y, sz = size.Z;
        var plane = sx * sy;
        var grouped = 0;
        for (var seed = 0; seed < cells && grouped < left; seed++)
        {
            if (flags[seed] != 1 || seen[seed] != 0)
            {
                continue;
            }

            // The group grows in the result list itself: its unexpanded tail is the breadth-first queue.
            var first = sortedVoxels.Length;
            var head = first;
            seen[seed] = 1;
            sortedVoxels.Add(seed);
            while (head < sortedVoxels.Length)
            {
                var cell = sortedVoxels[head++];
                var rest = cell % plane;
                int x = rest % sx, y = rest / sx, z = cell / plane;
                Visit(x + 1 < sx, cell + 1, flags, seen);
                Visit(y + 1 < sy, cell + sx, flags, seen);
                Visit(z + 1 < sz, cell + plane, flags, seen);
                Visit(x > 0, cell - 1, flags, seen);
                Visit(y > 0, cell - sx, flags, seen);
                Visit(z > 0, cell - plane, flags, seen);
            }

            grouped += sortedVoxels.Length - first;
            sortedVoxels.Add(-1);
        }
    }

    private readonly unsafe void Visit(bool inside, int cell, int* flags, byte* seen)
    {
        if (inside && flags[cell] == 1 && seen[cell] == 0)
        {
            seen[cell] = 1;
            sortedVoxels.Add(cell);
        }
    }
}

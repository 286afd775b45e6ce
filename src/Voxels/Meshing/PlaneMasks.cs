using Blockrush.Engine.Jobs;
using Blockrush.Engine.Mathematics;

namespace Shardwork;

/// <summary>
/// One plane mask: per cell of the plane the face's normal (0 for none) and, where there is a face, its colour,
/// and a run of quads waiting for their slots in the quad buffer. Valid while its slot is claimed.
/// </summary>
public readonly unsafe struct PlaneMask(sbyte* normals, Color* colors, MeshQuad* pending)
{
    /// <summary>Quads gathered before their slots are reserved together.</summary>
    public const int PendingQuads = 256;

    public sbyte* Normals { get; } = normals;

    public Color* Colors { get; } = colors;

    public MeshQuad* Pending { get; } = pending;
}

/// <summary>
/// The plane masks of one meshing job: a few slots of the grid's largest plane each. An execution claims a slot
/// for its duration and gives it back after, so concurrent executions never share a mask, no execution allocates,
/// and nothing stays behind with a worker thread. Owned by the builder that made the job and freed with its cell
/// copy; a slot's memory is first touched by the execution that uses it. <see cref="Claim"/> and
/// <see cref="Release"/> are thread-safe.
/// </summary>
public sealed unsafe class PlaneMasks : IDisposable
{
    private readonly NativeArray<int> _claimed;
    private readonly NativeArray<sbyte> _normals;
    private readonly NativeArray<Color> _colors;
    private readonly NativeArray<MeshQuad> _pending;

    /// <summary>Masks for the planes of a grid of <paramref name="size"/>, for up to <paramref name="slots"/> executions at once.</summary>
    public PlaneMasks(Vector3Int size, int slots, Allocator allocator)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slots, 1);
        PlaneLength = LargestPlane(size);
        var total = (long)PlaneLength * slots;
        if (total > Array.MaxLength)
        {
            throw new ArgumentException($"{slots} plane masks of {PlaneLength} cells for a grid of size {size} exceed one native array.", nameof(size));
        }

        _claimed = new NativeArray<int>(slots, allocator);
        try
        {
            _normals = new NativeArray<sbyte>((int)total, allocator, clear: false);
            _colors = new NativeArray<Color>((int)total, allocator, clear: false);
            _pending = new NativeArray<MeshQuad>(slots * PlaneMask.PendingQuads, allocator, clear: false);
        }
        catch
        {
            _colors?.Dispose();
            _normals?.Dispose();
            _claimed.Dispose();
            throw;
        }
    }

    /// <summary>Cells per mask: the largest S[u]·S[v] of the grid.</summary>
    public int PlaneLength { get; }

    /// <summary>
    /// The slots a job needs: one on a single worker, else one per execution that may run at once (a worker each,
    /// and the thread that waits for the job), but never more than the job has executions.
    /// </summary>
    public static int SlotsFor(int executions, bool parallel) =>
        parallel ? Math.Clamp(executions, 1, Environment.ProcessorCount + 1) : 1;

    /// <summary>The largest S[u]·S[v] of a grid in 64 bits, so that no size wraps.</summary>
    internal static long LargestPlaneCells(Vector3Int size) =>
        Math.Max((long)size.X * size.Y, Math.Max((long)size.Y * size.Z, (long)size.Z * size.X));

    /// <summary>
    /// A free mask of <see cref="PlaneLength"/> entries (content undefined), valid until <see cref="Release"/> of
    /// the returned slot. Waits while every slot is taken, which only a caller running more executions at once
    /// than it asked slots for can cause.
    /// </summary>
    public PlaneMask Claim(out int slot)
    {
        var claimed = _claimed.Pointer;
        var spin = default(SpinWait);
        while (true)
        {
            for (var s = 0; s < _claimed.Length; s++)
            {
                if (Volatile.Read(ref claimed[s]) == 0 && Interlocked.CompareExchange(ref claimed[s], 1, 0) == 0)
                {
                    slot = s;
                    var first = (long)s * PlaneLength;
                    return new PlaneMask(
                        _normals.Pointer + first,
                        _colors.Pointer + first,
                        _pending.Pointer + ((long)s * PlaneMask.PendingQuads));
                }
            }

            spin.SpinOnce();
        }
    }

    public void Release(int slot) => Volatile.Write(ref _claimed.Pointer[slot], 0);

    public void Dispose()
    {
        _normals.Dispose();
        _colors.Dispose();
        _pending.Dispose();
        _claimed.Dispose();
    }

    /// <summary>The largest plane of a grid, S[u]·S[v] over the three axes; every axis must be at least 1.</summary>
    private static int LargestPlane(Vector3Int size)
    {
        if (size.X < 1 || size.Y < 1 || size.Z < 1)
        {
            throw new ArgumentException($"Grid size {size} has an axis below 1.", nameof(size));
        }

        var largest = LargestPlaneCells(size);
        return largest <= Array.MaxLength
            ? (int)largest
            : throw new ArgumentException($"Grid size {size} has a plane of {largest} cells, more than one mask can hold.", nameof(size));
    }
}

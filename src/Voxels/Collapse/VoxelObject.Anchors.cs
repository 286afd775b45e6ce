namespace Shardwork;

/// <summary>
/// Collapse that keeps what stands: with <see cref="keepGrounded"/>, every group that touches an anchor stays and
/// only the groups that hang free fall, instead of everything but the largest group. The anchors are the grid's
/// floor layer (z = 0, the file's ground), or the cells of <see cref="collapseAnchors"/> when it is set.
/// </summary>
public sealed partial class VoxelObject
{
    /// <summary>Collapse keeps every group that touches an anchor (off: only the largest group stays).</summary>
    public bool keepGrounded;

    /// <summary>Cell indices that hold a group up when <see cref="keepGrounded"/> is set; none means the floor layer.</summary>
    public int[]? collapseAnchors;

    /// <summary>
    /// Whether the group from <paramref name="start"/> to <paramref name="end"/> of <paramref name="result"/> stays
    /// after a collapse, given where the largest group starts. When no group touches an anchor (an object that hangs
    /// free as a whole) the largest stays, as it would without anchors, so a collapse never drops the whole object.
    /// </summary>
    private bool Stays(int[] result, int start, int end, int largest, ref Anchors? anchors)
    {
        if (!keepGrounded)
        {
            return start == largest;
        }

        anchors ??= new Anchors(this, result);
        return anchors.Value.AnyGrounded ? anchors.Value.Grounded(result, start, end) : start == largest;
    }

    /// <summary>The anchor cells of one collapse, and whether any group of its result touches one.</summary>
    private readonly struct Anchors
    {
        private readonly bool[]? _cells;
        private readonly int _floorCells;

        public Anchors(VoxelObject voxelObject, int[] result)
        {
            _floorCells = voxelObject.length.X * voxelObject.length.Y;
            if (voxelObject.collapseAnchors is { } anchors)
            {
                _cells = new bool[voxelObject.data.Blocks.Length];
                foreach (var cell in anchors)
                {
                    if ((uint)cell < (uint)_cells.Length)
                    {
                        _cells[cell] = true;
                    }
                }
            }

            AnyGrounded = false;
            AnyGrounded = Grounded(result, 0, result.Length);
        }

        public bool AnyGrounded { get; }

        public bool Grounded(int[] result, int start, int end)
        {
            for (var i = start; i < end; i++)
            {
                var cell = result[i];
                if (cell >= 0 && (_cells is null ? cell < _floorCells : cell < _cells.Length && _cells[cell]))
                {
                    return true;
                }
            }

            return false;
        }
    }
}

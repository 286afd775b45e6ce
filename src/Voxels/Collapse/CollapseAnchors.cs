namespace Shardwork;

/// <summary>
/// The anchor cells of one collapse that keeps what stands (<see cref="VoxelObject.keepGrounded"/>): the grid's
/// floor layer (z = 0, the file's ground), or the given cells when the object names some
/// (<see cref="VoxelObject.collapseAnchors"/>); and whether any group of the search's result touches one.
/// </summary>
internal readonly struct CollapseAnchors
{
    private readonly bool[]? _cells;
    private readonly int _floorCells;

    /// <param name="model">The model the search ran on.</param>
    /// <param name="anchors">Cell indices that hold a group up, or null for the floor layer; cells outside the grid are ignored.</param>
    /// <param name="result">The search's groups, each followed by -1.</param>
    public CollapseAnchors(VoxelModel model, int[]? anchors, int[] result)
    {
        _floorCells = model.length.X * model.length.Y;
        if (anchors is not null)
        {
            _cells = new bool[model.data.Blocks.Length];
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

    /// <summary>Whether the group from <paramref name="start"/> to <paramref name="end"/> of <paramref name="result"/> touches an anchor.</summary>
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

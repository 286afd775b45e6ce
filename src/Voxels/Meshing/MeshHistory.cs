namespace Shardwork;

/// <summary>
/// What an object's last build leaves for its next one, so that a rebuild after a hit meshes only the planes whose
/// cells changed: the grid copy that build meshed (holding every active cell, so that it tells what changed since)
/// and its quads in plane order with each plane's start. A rebuild takes the copy, updates it, meshes the touched
/// planes and merges their quads with the untouched planes' quads as they were: the mesh a whole build makes, quad
/// for quad. One build at a time holds the history; a build that ends without a mesh of its grid leaves it empty,
/// and the next build is a whole one. The quad arrays are reused and grow with half to spare, as the mesh arrays of an object that is rebuilt do. Main thread only.
/// </summary>
public sealed class MeshHistory : IDisposable
{
    private GridCopy? _cells;
    private Vector3Int _size;
    private MeshQuad[] _quads = [];
    private int[] _starts = [];
    private MeshQuad[] _spareQuads = [];
    private int[] _spareStarts = [];

    /// <summary>True while a build holds the history.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True when a build left its grid copy and quads for the next one.</summary>
    public bool HasBuild => _cells is not null;

    /// <summary>The most memory the history may keep between builds; a bigger grid is always built whole.</summary>
    public long Budget { get; set; } = MeshMemory.DefaultBudget / 4;

    /// <summary>The last build's quads in plane order.</summary>
    internal ReadOnlySpan<MeshQuad> Quads => _quads.AsSpan(0, QuadCount);

    /// <summary>Where each plane's quads begin in <see cref="Quads"/> (numbered as <see cref="MeshPlanes"/>), and the count at the end.</summary>
    internal ReadOnlySpan<int> Starts => _starts;

    internal int QuadCount { get; private set; }

    /// <summary>The changes found by the last update of the copy.</summary>
    internal GridChanges Changes { get; } = new();

    /// <summary>Frees the kept copy: the next build is a whole one.</summary>
    public void Forget()
    {
        _cells?.Dispose();
        _cells = null;
        QuadCount = 0;
    }

    public void Dispose()
    {
        Forget();
        Changes.Dispose();
    }

    /// <summary>Claims the history for a build; <see cref="Release"/> or <see cref="Commit"/> gives it back.</summary>
    internal void Hold()
    {
        if (IsHeld)
        {
            throw new InvalidOperationException("The mesh history is held by another build.");
        }

        IsHeld = true;
    }

    /// <summary>
    /// The kept copy brought up to date with <paramref name="chunk"/>, now the caller's, when the change touched at
    /// most half the planes; else null, with the copy freed (a changed size, no build kept, most of the grid changed).
    /// </summary>
    internal GridCopy? TakeUpdatedCells(VoxelData chunk, bool parallel)
    {
        var cells = _cells;
        _cells = null;
        if (cells is null || _size != chunk.Size
            || !Changes.TryUpdate(cells, chunk, parallel, MeshPlanes.Count(chunk.Size) / 2))
        {
            cells?.Dispose();
            QuadCount = 0;
            return null;
        }

        return cells;
    }

    /// <summary>Whether a build of <paramref name="cells"/> cells and <paramref name="quads"/> quads may be kept.</summary>
    internal bool CanKeep(long cells, long quads) =>
        (cells * MeshMemory.BytesPerCell) + (quads * System.Runtime.CompilerServices.Unsafe.SizeOf<MeshQuad>()) <= Budget;

    /// <summary>Spare arrays for the next build's quads in plane order, with room for <paramref name="quads"/> quads and <paramref name="planes"/> starts.</summary>
    internal (MeshQuad[] Quads, int[] Starts) Spare(int quads, int planes)
    {
        Reserve(quads, planes);
        return (_spareQuads, _spareStarts);
    }

    /// <summary>
    /// Grows the arrays for builds of <paramref name="quads"/> quads over <paramref name="planes"/> planes: the spare
    /// ones, and while no quads are kept the others too, so that the rebuilds after a first build find theirs ready.
    /// A rebuild holds the kept quads while its copy is out of the history: they are what it merges from.
    /// </summary>
    internal void Reserve(int quads, int planes)
    {
        var room = quads + (quads / 2);
        if (_spareQuads.Length < quads)
        {
            _spareQuads = GC.AllocateUninitializedArray<MeshQuad>(room);
        }

        if (_spareStarts.Length != planes + 1)
        {
            _spareStarts = new int[planes + 1];
        }

        if (QuadCount == 0)
        {
            _quads = _quads.Length < quads ? GC.AllocateUninitializedArray<MeshQuad>(room) : _quads;
            _starts = _starts.Length != planes + 1 ? new int[planes + 1] : _starts;
        }
    }

    /// <summary>Keeps the holder's copy and the quads it left in the spare arrays for the next build, and releases the history.</summary>
    internal void Commit(GridCopy cells, Vector3Int size, int quadCount)
    {
        _cells?.Dispose();
        _cells = cells;
        _size = size;
        (_quads, _spareQuads) = (_spareQuads, _quads);
        (_starts, _spareStarts) = (_spareStarts, _starts);
        QuadCount = quadCount;
        IsHeld = false;
    }

    /// <summary>Releases the history without a build: the next build is a whole one.</summary>
    internal void Release()
    {
        Forget();
        IsHeld = false;
    }
}

using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Files;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>Precomputed fragments: the table read from a fragment file or computed at load, and putting them back on a reset.</summary>
public sealed partial class VoxelObject
{
    /// <summary>Time a frame gives to building the fragments of a finished partition.</summary>
    private static readonly TimeSpan FragmentBuildTimePerFrame = TimeSpan.FromMilliseconds(4);

    /// <summary>Parent of the hidden precomputed fragments, a child of the mesh child.</summary>
    [NonSerialized]
    internal SceneObject? fragmentParent;

    /// <summary>One slot per fragment number; a slot is null for an entry of the file that makes no fragment.</summary>
    [NonSerialized]
    internal SceneObject?[] fragmentsT = [];

    /// <summary>The partition computed on a worker for <see cref="LoadFragments"/>, until its table is built.</summary>
    [NonSerialized]
    internal FragmentPartitionRun? fragmentPartition;

    /// <summary>The next fragment of the computed partition to build, once the partition is done.</summary>
    [NonSerialized]
    private int _nextComputedFragment = -1;

    /// <summary>The precomputed fragments, by fragment number (null slots make no fragment).</summary>
    public IReadOnlyList<SceneObject?> Fragments => fragmentsT;

    /// <summary>
    /// True while <see cref="LoadFragments"/>'s partition is computed or its fragments are built: the object shows
    /// and takes hits meanwhile, and precomputed-fragment hits find the fragments built so far.
    /// </summary>
    public bool IsPartitioning => fragmentPartition is not null;

    /// <summary>How far the running partition is, 0 … 1: half for giving the voxels to fragments, half for building them; 1 when none runs.</summary>
    public float FragmentProgress
    {
        get
        {
            if (fragmentPartition is null)
            {
                return 1f;
            }

            return _nextComputedFragment < 0
                ? 0.5f * fragmentPartition.Progress
                : 0.5f + (0.5f * _nextComputedFragment / Math.Max(1, fragmentsT.Length));
        }
    }

    /// <summary>
    /// Builds the fragment table of model <paramref name="modelIndex"/>: from its fragment file when one is packed,
    /// else from a partition computed now. A fragment file that cannot be read is logged, naming the file, the entry
    /// and its text, and leaves the object without fragments.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void PrecalculateFragments(int modelIndex)
    {
        RequireModel();
        CancelPartition();
        var fileName = FragmentFile.NameFor(path, modelIndex);
        if (!Engine.Files.Exists(fileName))
        {
            LoadFragments();
            return;
        }

        try
        {
            ProcessFragments(Engine.Files.ReadText(fileName), fileName);
        }
        catch (PackedFileException e)
        {
            Log.Error(e.Message, this);
        }
    }

    /// <summary>
    /// The fragment file's load for platforms whose packed files come by web request: fetches
    /// <paramref name="path"/>, hands its text to <paramref name="callback"/> (usually <see cref="ProcessFragments"/>)
    /// or, when no data came, calls <paramref name="notFoundCallback"/> (usually <see cref="LoadFragments"/>), and
    /// then finishes the model: colliders, physics and the first mesh build. A failed request is logged and counts
    /// as no data. No load of the library starts it.
    /// </summary>
    public IEnumerator<Wait> ProcessWebGLFragments(string path, Action<string> callback, Action notFoundCallback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(notFoundCallback);
        var request = Engine.Files.Request(path).Send();
        while (!request.IsDone)
        {
            yield return Wait.Frame;
        }

        if (request.Result != RequestResult.Success)
        {
            Log.Error("Error loading web request: " + request.Result + ", " + request.Error, this);
        }

        if (request.Bytes.Length > 0)
        {
            callback(request.Text);
        }
        else
        {
            notFoundCallback();
        }

        FinishModel();
    }

    /// <summary>Builds the fragment table from the text of a fragment file; bad text is logged and builds nothing.</summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void ProcessFragments(string frag, string fileName = "fragment text")
    {
        RequireModel();
        CancelPartition();
        int[]?[] entries;
        try
        {
            entries = FragmentFile.Parse(frag, fileName, data.Blocks);
        }
        catch (FormatException e)
        {
            Log.Error(e.Message, this);
            return;
        }

        BuildFragmentTable(entries);
    }

    /// <summary>
    /// Starts computing a partition by growing random spheres, on a job worker and a copy of the grid; the fragment
    /// table is built from it in the frames after it is done, a few milliseconds of each (<see cref="IsPartitioning"/>,
    /// <see cref="FragmentProgress"/>). Fragment cells that hits removed meanwhile are left out.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void LoadFragments()
    {
        RequireModel();
        Log.Warning("No Fragment File found, consider precaulculating Fragments in the Editor", this);
        CancelPartition();
        // The job draws its radii from a generator of its own, seeded from the engine's, which is the main thread's.
        fragmentPartition = FragmentPartitionRun.Start(data, destructionPFS.fragSphereRadiusMin, destructionPFS.fragSphereRadiusMax, new Random(Engine.Random.Next()));
    }

    /// <summary>Per frame: once the partition is done, builds its fragments within the frame's share of time.</summary>
    private void PollPartition()
    {
        if (fragmentPartition is not { } run || !run.Handle.IsCompleted)
        {
            return;
        }

        if (_nextComputedFragment < 0)
        {
            if (run.Handle.Error is { } error)
            {
                Log.Error($"{Name}: the fragment partition failed: {error.Message}", this);
                fragmentPartition = null;
                return;
            }

            if (run.Result is null)
            {
                Log.Error("Calculating fragments caused Stackoverflow, make sure values are correct!", this);
                fragmentPartition = null;
                return;
            }

            BeginFragmentTable(run.Result.Count);
            _nextComputedFragment = 0;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var fragments = run.Result!;
        while (_nextComputedFragment < fragments.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start) < FragmentBuildTimePerFrame)
        {
            var e = _nextComputedFragment++;
            if (StillActive(fragments[e]) is { Length: > 0 } cells)
            {
                BuildFragment(e, cells);
            }
        }

        if (_nextComputedFragment >= fragments.Count)
        {
            fragmentPartition = null;
            _nextComputedFragment = -1;
            if (debug)
            {
                Log.Info($"Fragments ready: {fragments.Count}", this);
            }
        }
    }

    /// <summary>Stops a partition in flight and forgets it; the fragments it built so far stay.</summary>
    private void CancelPartition()
    {
        fragmentPartition?.Cancel();
        fragmentPartition = null;
        _nextComputedFragment = -1;
    }

    /// <summary>The cells of <paramref name="cells"/> that are still active (all of them unless a hit came between).</summary>
    private int[] StillActive(int[] cells)
    {
        foreach (var cell in cells)
        {
            if (!data.Blocks[cell].active)
            {
                return Array.FindAll(cells, c => data.Blocks[c].active);
            }
        }

        return cells;
    }

    private void RequireModel()
    {
        if (meshFiler is null || data.Blocks is null)
        {
            throw new InvalidOperationException($"{Name}: fragments are made from a built model; build one with BuildModel first.");
        }
    }

    private void BuildFragmentTable(int[]?[] entries)
    {
        BeginFragmentTable(entries.Length);
        for (var e = 0; e < entries.Length; e++)
        {
            if (entries[e] is { } cells)
            {
                BuildFragment(e, cells);
            }
        }
    }

    /// <summary>A new <see cref="fragmentParent"/> and a table of <paramref name="count"/> empty slots.</summary>
    private void BeginFragmentTable(int count)
    {
        fragmentParent = SceneObject.Scene!.Create("FragmentParent", meshFiler!.SceneObject);
        fragmentParent.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        fragmentParent.Transform.LocalScale = Vector3.One;
        fragmentsT = new SceneObject?[count];
    }

    /// <summary>Builds fragment <paramref name="e"/> of <paramref name="cells"/> hidden under <see cref="fragmentParent"/>, with its body.</summary>
    private void BuildFragment(int e, int[] cells)
    {
        if (debug)
        {
            var tint = new Color(Engine.Random.NextSingle(), Engine.Random.NextSingle(), Engine.Random.NextSingle(), 1f);
            foreach (var cell in cells)
            {
                data.Blocks[cell].color = tint;
            }
        }

        // Placed in the grid space of the mesh child, turned so that its own grid child lies on that grid.
        var voxels = CellRecords(cells);
        var fragmentObject = SceneObject.Scene!.Create(Name + " Fragment " + e, fragmentParent);
        fragmentObject.Transform.SetLocalPositionAndRotation(PieceGrid.GetMinV3(voxels), Quaternion.Inverse(MeshChildRotation));
        // Undoes the mesh child's mirror, which its own grid child brings back.
        fragmentObject.Transform.LocalScale = MeshChildScale;
        var fragment = fragmentObject.AddComponent<VoxelFragment>();
        fragment.BuildObject(voxels, cells, material, this);
        fragmentsT[e] = fragmentObject;
        PieceMesh.AddBody(fragmentObject, totalMass / length.Volume * cells.Length, this);
    }

    private List<PlacedVoxel> CellRecords(ReadOnlySpan<int> cells)
    {
        var records = new List<PlacedVoxel>(cells.Length);
        foreach (var cell in cells)
        {
            records.Add(CellRecord(cell));
        }

        return records;
    }

    partial void PrepareFragments(int modelIndex) => PrecalculateFragments(modelIndex);

    partial void RemoveFragments()
    {
        if (destructionType == DestructionType.PreCalculatedFragments)
        {
            foreach (var fragmentObject in fragmentsT)
            {
                if (fragmentObject is { IsDestroyed: false, ActiveSelf: true } && fragmentObject.GetComponent<VoxelFragment>() is { } fragment)
                {
                    fragment.ResetFrag();
                }
            }
        }
        else if (destructionType == DestructionType.FragmentationRemoval)
        {
            foreach (var piece in SceneObject.Scene!.AllObjects().ToList())
            {
                if (piece.IsLive && piece.GetComponent<VoxelStruct>() is { } run && run.voxOrigin == this)
                {
                    Engine.Destroy(piece);
                }
            }
        }
    }
}

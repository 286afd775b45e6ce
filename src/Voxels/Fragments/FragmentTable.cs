using System.Diagnostics;
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Files;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;

namespace Shardwork;

/// <summary>
/// The precomputed fragments of one voxel object: the table read from a fragment file or computed at load (on a
/// worker, then built a few milliseconds a frame), the search for the fragments near a hit, detaching a fragment
/// from the model, and putting the fragments back on a reset. The fragments hang hidden below the mesh child until a
/// hit detaches them. Main thread only.
/// </summary>
internal sealed class FragmentTable
{
    /// <summary>Time a frame gives to building the fragments of a finished partition.</summary>
    private static readonly TimeSpan FragmentBuildTimePerFrame = TimeSpan.FromMilliseconds(4);

    private readonly VoxelObject _owner;

    /// <summary>Parent of the hidden precomputed fragments, a child of the mesh child.</summary>
    internal SceneObject? fragmentParent;

    /// <summary>One slot per fragment number; a slot is null for an entry of the file that makes no fragment.</summary>
    internal SceneObject?[] fragmentsT = [];

    /// <summary>The partition computed on a worker for <see cref="StartPartition"/>, until its table is built.</summary>
    internal FragmentPartitionRun? fragmentPartition;

    /// <summary>The running search for the precomputed fragments near a hit.</summary>
    internal IDisposable? fragmentBuilder;

    /// <summary>The next fragment of the computed partition to build, once the partition is done.</summary>
    private int _nextComputedFragment = -1;

    public FragmentTable(VoxelObject owner) => _owner = owner;

    /// <summary>True while a computed partition runs or its fragments are built.</summary>
    public bool IsPartitioning => fragmentPartition is not null;

    /// <summary>How far the running partition is, 0 … 1: half for giving the voxels to fragments, half for building them; 1 when none runs.</summary>
    public float Progress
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

    private VoxelModel Model => _owner.Model;

    /// <summary>From model <paramref name="modelIndex"/>'s fragment file when one is packed, else from a partition computed now.</summary>
    public void Precalculate(int modelIndex)
    {
        RequireModel();
        Cancel();
        var files = _owner.Engine.Files;
        var fileName = FragmentFile.NameFor(_owner.path, modelIndex);
        if (!files.Exists(fileName))
        {
            StartPartition();
            return;
        }

        try
        {
            Process(files.ReadText(fileName), fileName);
        }
        catch (PackedFileException e)
        {
            _owner.Engine.Log.Error(e.Message, _owner);
        }
    }

    /// <summary>From the text of a fragment file; bad text is logged and builds nothing.</summary>
    public void Process(string frag, string fileName)
    {
        RequireModel();
        Cancel();
        int[]?[] entries;
        try
        {
            entries = FragmentFile.Parse(frag, fileName, Model.data.Blocks);
        }
        catch (FormatException e)
        {
            _owner.Engine.Log.Error(e.Message, _owner);
            return;
        }

        BeginTable(entries.Length);
        for (var e = 0; e < entries.Length; e++)
        {
            if (entries[e] is { } cells)
            {
                BuildFragment(e, cells);
            }
        }
    }

    /// <summary>Starts growing random spheres over a copy of the grid on a job worker; <see cref="Poll"/> builds the table from it.</summary>
    public void StartPartition()
    {
        RequireModel();
        _owner.Engine.Log.Warning("No Fragment File found, consider precaulculating Fragments in the Editor", _owner);
        Cancel();
        // The job draws its radii from a generator of its own, seeded from the engine's, which is the main thread's.
        var settings = _owner.destructionPFS;
        fragmentPartition = FragmentPartitionRun.Start(Model.data, settings.fragSphereRadiusMin, settings.fragSphereRadiusMax, new Random(_owner.Engine.Random.Next()));
    }

    /// <summary>Per frame: once the partition is done, builds its fragments within the frame's share of time.</summary>
    public void Poll()
    {
        if (fragmentPartition is not { } run || !run.Handle.IsCompleted)
        {
            return;
        }

        if (_nextComputedFragment < 0)
        {
            if (run.Handle.Error is { } error)
            {
                _owner.Engine.Log.Error($"{_owner.Name}: the fragment partition failed: {error.Message}", _owner);
                fragmentPartition = null;
                return;
            }

            if (run.Result is null)
            {
                _owner.Engine.Log.Error("Calculating fragments caused Stackoverflow, make sure values are correct!", _owner);
                fragmentPartition = null;
                return;
            }

            BeginTable(run.Result.Count);
            _nextComputedFragment = 0;
        }

        var start = Stopwatch.GetTimestamp();
        var fragments = run.Result!;
        while (_nextComputedFragment < fragments.Count && Stopwatch.GetElapsedTime(start) < FragmentBuildTimePerFrame)
        {
            // Fragment cells that hits removed meanwhile are left out.
            var e = _nextComputedFragment++;
            if (Model.StillActive(fragments[e]) is { Length: > 0 } cells)
            {
                BuildFragment(e, cells);
            }
        }

        if (_nextComputedFragment >= fragments.Count)
        {
            fragmentPartition = null;
            _nextComputedFragment = -1;
            if (_owner.debug)
            {
                _owner.Engine.Log.Info($"Fragments ready: {fragments.Count}", _owner);
            }
        }
    }

    /// <summary>Stops a partition in flight and forgets it; the fragments it built so far stay.</summary>
    public void Cancel()
    {
        fragmentPartition?.Cancel();
        fragmentPartition = null;
        _nextComputedFragment = -1;
    }

    /// <summary>Frees a running search for fragments near a hit and forgets it.</summary>
    public void DisposeSearch()
    {
        fragmentBuilder?.Dispose();
        fragmentBuilder = null;
    }

    /// <summary>Puts every fragment that came off back where it was built, hidden.</summary>
    public void ResetDetached()
    {
        foreach (var fragmentObject in fragmentsT)
        {
            if (fragmentObject is { IsDestroyed: false, ActiveSelf: true } && fragmentObject.GetComponent<VoxelFragment>() is { } fragment)
            {
                fragment.ResetFrag();
            }
        }
    }

    /// <summary>
    /// Takes a precomputed fragment's cells out of the grid and lets it fly; returns the voxels that left. A hidden
    /// fragment some of whose cells fell already with a collapse stays hidden: the cells still in the grid leave
    /// as a run-time piece instead, so no voxel comes off twice.
    /// </summary>
    public int Detach(SceneObject fragmentObject, Vector3 normal)
    {
        var cells = fragmentObject.GetComponent<VoxelFragment>()?.fragment ?? [];
        if (!fragmentObject.ActiveSelf && !Model.AllActive(cells))
        {
            return DetachRemains(fragmentObject.Name, cells, normal);
        }

        foreach (var cell in cells)
        {
            Model.data.Blocks[cell].active = false;
        }

        fragmentObject.SetParent(null, worldPositionStays: true);
        if (fragmentObject.GetComponent<PhysicsBody>() is { } body)
        {
            body.Mass = _owner.Pieces.VoxelMass * Math.Max(cells.Length, 1);
            body.Drag = _owner.drag;
            body.AngularDrag = _owner.angularDrag;
            body.Constraints = _owner.constraints;
            body.Interpolation = _owner.interpolation;
            body.CollisionDetectionMode = _owner.collisionMode;
            // Set as a velocity, which a hidden body keeps for when it shows (an impulse needs a body in the world).
            body.Velocity += normal * _owner.destructionGS.collisionForce / body.Mass;
        }

        // Shown with the rebuilt mesh: the collider made of the old mesh would hold it inside the object and throw it out.
        if (_owner.delayRecalculation)
        {
            _owner.Pieces.ShowWithNextMesh(fragmentObject);
        }
        else
        {
            fragmentObject.SetActive(true);
        }

        _owner.Debris.Add(fragmentObject);
        return cells.Length;
    }

    /// <summary>The cells of <paramref name="cells"/> still in the grid leave as one run-time piece; returns their count.</summary>
    private int DetachRemains(string name, int[] cells, Vector3 normal)
    {
        var piece = new List<PlacedVoxel>();
        foreach (var cell in cells)
        {
            if (Model.data.Blocks[cell].active)
            {
                piece.Add(Model.CellRecord(cell));
                Model.data.Blocks[cell].active = false;
            }
        }

        if (piece.Count > 0)
        {
            _owner.Pieces.SpawnPiece(piece, name).GetComponent<PhysicsBody>()!.ApplyImpulse(normal * _owner.destructionGS.collisionForce);
        }

        return piece.Count;
    }

    private void RequireModel()
    {
        if (_owner.meshFiler is null || !Model.IsLoaded)
        {
            throw new InvalidOperationException($"{_owner.Name}: fragments are made from a built model; build one with BuildModel first.");
        }
    }

    /// <summary>A new <see cref="fragmentParent"/> and a table of <paramref name="count"/> empty slots.</summary>
    private void BeginTable(int count)
    {
        fragmentParent = _owner.SceneObject.Scene!.Create("FragmentParent", _owner.meshFiler!.SceneObject);
        fragmentParent.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        fragmentParent.Transform.LocalScale = Vector3.One;
        fragmentsT = new SceneObject?[count];
    }

    /// <summary>Builds fragment <paramref name="e"/> of <paramref name="cells"/> hidden under <see cref="fragmentParent"/>, with its body.</summary>
    private void BuildFragment(int e, int[] cells)
    {
        if (_owner.debug)
        {
            var random = _owner.Engine.Random;
            var tint = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1f);
            foreach (var cell in cells)
            {
                Model.data.Blocks[cell].color = tint;
            }
        }

        // Placed in the grid space of the mesh child, turned so that its own grid child lies on that grid.
        var voxels = Model.CellRecords(cells);
        var fragmentObject = _owner.SceneObject.Scene!.Create(_owner.Name + " Fragment " + e, fragmentParent);
        fragmentObject.Transform.SetLocalPositionAndRotation(PieceGrid.GetMinV3(voxels), Quaternion.Inverse(VoxelObject.MeshChildRotation));
        // Undoes the mesh child's mirror, which its own grid child brings back.
        fragmentObject.Transform.LocalScale = VoxelObject.MeshChildScale;
        var fragment = fragmentObject.AddComponent<VoxelFragment>();
        fragment.BuildObject(voxels, cells, _owner.material, _owner);
        fragmentsT[e] = fragmentObject;
        PieceMesh.AddBody(fragmentObject, _owner.totalMass / Model.length.Volume * cells.Length, _owner);
    }
}

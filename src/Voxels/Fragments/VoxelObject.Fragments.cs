using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Files;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>Precomputed fragments: the table read from a fragment file or computed at load, and putting them back on a reset.</summary>
public sealed partial class VoxelObject
{
    /// <summary>Parent of the hidden precomputed fragments, a child of the mesh child.</summary>
    [NonSerialized]
    internal SceneObject? fragmentParent;

    /// <summary>One slot per fragment number; a slot is null for an entry of the file that makes no fragment.</summary>
    [NonSerialized]
    internal SceneObject?[] fragmentsT = [];

    /// <summary>The precomputed fragments, by fragment number (null slots make no fragment).</summary>
    public IReadOnlyList<SceneObject?> Fragments => fragmentsT;

    /// <summary>
    /// Builds the fragment table of model <paramref name="modelIndex"/>: from its fragment file when one is packed,
    /// else from a partition computed now. A fragment file that cannot be read is logged, naming the file, the entry
    /// and its text, and leaves the object without fragments.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void PrecalculateFragments(int modelIndex)
    {
        RequireModel();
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

    /// <summary>Computes a partition by growing random spheres and builds the fragment table from it.</summary>
    /// <exception cref="InvalidOperationException">The object holds no model yet.</exception>
    public void LoadFragments()
    {
        RequireModel();
        Log.Warning("No Fragment File found, consider precaulculating Fragments in the Editor", this);
        var partition = FragmentPartition.Compute(data, destructionPFS.fragSphereRadiusMin, destructionPFS.fragSphereRadiusMax, Engine.Random);
        if (partition is null)
        {
            Log.Error("Calculating fragments caused Stackoverflow, make sure values are correct!", this);
            return;
        }

        BuildFragmentTable([.. partition]);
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
        var meshChild = meshFiler!.SceneObject;
        fragmentParent = SceneObject.Scene!.Create("FragmentParent", meshChild);
        fragmentParent.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        fragmentParent.Transform.LocalScale = Vector3.One;
        fragmentsT = new SceneObject?[entries.Length];
        var voxelMass = totalMass / length.Volume;
        for (var e = 0; e < entries.Length; e++)
        {
            if (entries[e] is not { } cells)
            {
                continue;
            }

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
            var fragmentObject = SceneObject.Scene.Create(Name + " Fragment " + e, fragmentParent);
            fragmentObject.Transform.SetLocalPositionAndRotation(PieceGrid.GetMinV3(voxels), Quaternion.Inverse(MeshChildRotation));
            // Undoes the mesh child's mirror, which its own grid child brings back.
            fragmentObject.Transform.LocalScale = MeshChildScale;
            var fragment = fragmentObject.AddComponent<VoxelFragment>();
            fragment.BuildObject(voxels, cells, material, this);
            fragmentsT[e] = fragmentObject;
            PieceMesh.AddBody(fragmentObject, voxelMass * cells.Length, this);
        }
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

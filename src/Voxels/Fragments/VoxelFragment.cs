using System.Globalization;
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// A precomputed fragment of a voxel object: a part of the model's partition, built hidden at load and detached by
/// hits. It remembers the cells of the origin's grid it covers and where it was built, so a reset can put it back.
/// Its mesh is built at once (Safe builder, persistent buffers) and the builder freed before it returns. Main
/// thread only.
/// </summary>
public sealed class VoxelFragment : Component
{
    [NonSerialized]
    public Vector3Int length;

    /// <summary>World position when it was built; a reset returns it there.</summary>
    [NonSerialized]
    public Vector3 startPosition;

    [NonSerialized]
    public MeshBuilderSafe? builder;

    [NonSerialized]
    public VoxelObject? voxOrigin;

    /// <summary>The cells of the origin's grid that this fragment covers.</summary>
    [NonSerialized]
    public int[] fragment = [];

    /// <summary>Where it was built below its origin's fragment parent; a reset puts it back there.</summary>
    [NonSerialized]
    private SceneObject? _startParent;

    [NonSerialized]
    private Vector3 _startLocalPosition;

    [NonSerialized]
    private Quaternion _startLocalRotation = Quaternion.Identity;

    [NonSerialized]
    private Vector3 _startLocalScale = Vector3.One;

    /// <summary>Builds the fragment from its voxels and its cell list, then hides it; a fragment without geometry is logged and destroyed.</summary>
    public void BuildObject(List<PlacedVoxel> data, int[] _frag, Material? material, VoxelObject origin)
    {
        ArgumentNullException.ThrowIfNull(data);
        fragment = _frag;
        var grid = PieceGrid.Build(data, (voxel, index, i, cells) =>
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Error: Position {0}, Final Index {1}, Data Index {2}, Final Length {3}", voxel.position, index, i, cells), this));
        length = grid.Size;
        builder = new MeshBuilderSafe(Log);
        builder.StartMeshDrawing(grid, Allocator.Persistent);
        var child = PieceMesh.CreateChild(SceneObject, material);
        var mesh = builder.GetVoxelObject(false);
        DisposeBuilder();
        if (mesh is null || mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            Log.Error("Meshbuilder returned invalid fragment Mesh!", this);
            Engine.Destroy(SceneObject);
        }
        else
        {
            PieceMesh.Show(SceneObject, child, mesh, grid);
        }

        voxOrigin = origin;
        startPosition = Transform.Position;
        _startParent = SceneObject.Parent;
        _startLocalPosition = Transform.LocalPosition;
        _startLocalRotation = Transform.LocalRotation;
        _startLocalScale = Transform.LocalScale;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Back where it was built, at rest and hidden: below the parent it was built under, in the same place on it,
    /// so that it goes back onto the object wherever the object has moved or turned since.
    /// </summary>
    public void ResetFrag()
    {
        SceneObject.SetParent(_startParent, worldPositionStays: false);
        Transform.SetLocalPositionAndRotation(_startLocalPosition, _startLocalRotation);
        Transform.LocalScale = _startLocalScale;
        if (GetComponent<PhysicsBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => DisposeBuilder();

    protected override void OnApplicationQuit() => DisposeBuilder();

    private void DisposeBuilder()
    {
        builder?.Dispose();
        builder = null;
    }
}

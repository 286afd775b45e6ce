using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// A run-time piece cut off a voxel object by a hit or by the collapse step: its own small grid and mesh. The caller
/// places the piece object at the world position of the piece's smallest corner cell and gives it a physics body.
/// The piece owns its one mesh build and frees it when collected, when destroyed and when the application quits.
/// Main thread only.
/// </summary>
public sealed class VoxelStruct : Component
{
    /// <summary>The piece's grid size.</summary>
    [NonSerialized]
    public Vector3Int length;

    /// <summary>Its build in progress.</summary>
    [NonSerialized]
    public MeshBuilder? builder;

    /// <summary>The object it came from, recorded only for resetable origins (so a reset can take it away).</summary>
    [NonSerialized]
    public VoxelObject? voxOrigin;

    /// <summary>
    /// The object whose rebuilt mesh shows this delayed piece, when it is listed there. Its rebuild may end before
    /// the piece has collected its own mesh; the piece then stays shown instead of hiding for a showing that has
    /// already happened.
    /// </summary>
    internal VoxelObject? shownWith;

    /// <summary>
    /// Builds the piece from its voxels (their positions are moved to start at 0 in <paramref name="data"/>). With
    /// <paramref name="useDelay"/> the mesh is collected a frame later and the piece then hides until its origin
    /// shows it with its rebuilt mesh; otherwise it is built at once. A piece without geometry is destroyed.
    /// </summary>
    public void BuildObject(List<PlacedVoxel> data, Material? material, Allocator fragAllocator, bool useDelay, VoxelObject? origin)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (useDelay)
        {
            StartRoutine(BuildModel(data, material, fragAllocator, origin));
            return;
        }

        var (child, grid) = StartBuild(data, material, fragAllocator);
        Finish(child, grid, origin);
    }

    protected override void OnDestroy() => DisposeBuilder();

    protected override void OnApplicationQuit() => DisposeBuilder();

    /// <summary>The delayed form: the job gets one frame before the mesh is collected.</summary>
    private IEnumerator<Wait> BuildModel(List<PlacedVoxel> data, Material? material, Allocator fragAllocator, VoxelObject? origin)
    {
        var (child, grid) = StartBuild(data, material, fragAllocator);
        var (position, rotation, steps) = (Transform.Position, Transform.Rotation, Engine.Physics.StepCount);
        yield return Wait.Frame;
        UndoFallWithoutColliders(position, rotation, steps);
        var root = SceneObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (Finish(child, grid, origin) && (shownWith is null || shownWith.Pieces.IsWaiting(root)))
        {
            root.SetActive(false);
        }
    }

    /// <summary>
    /// While its mesh is built the piece's body has no collider yet, and gravity and its push would carry it through
    /// whatever lies next to it (the floor under a bottom row): it goes back to where it was cut, keeping its push.
    /// </summary>
    private void UndoFallWithoutColliders(Vector3 position, Quaternion rotation, long steps)
    {
        if (GetComponent<PhysicsBody>() is not { IsKinematic: false } body)
        {
            return;
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (body.UseGravity)
        {
            body.Velocity -= Engine.Physics.Gravity * ((Engine.Physics.StepCount - steps) * Clock.FixedDeltaTime);
        }
    }

    private (MeshRenderer Child, VoxelData Grid) StartBuild(List<PlacedVoxel> data, Material? material, Allocator fragAllocator)
    {
        var grid = PieceGrid.Build(data);
        length = grid.Size;
        var v = unchecked(length.X * length.Y * length.Z);
        builder = new MeshBuilder(Log);
        builder.StartMeshDrawing(grid, [unchecked(12 * v), unchecked(6 * v), unchecked(12 * v), unchecked(12 * v)], fragAllocator, false);
        return (PieceMesh.CreateChild(SceneObject, material), grid);
    }

    /// <summary>Collects the mesh and shows it; false when the piece had no geometry and was destroyed.</summary>
    private bool Finish(MeshRenderer child, VoxelData grid, VoxelObject? origin)
    {
        var mesh = builder!.GetVoxelObject(false);
        DisposeBuilder();
        if (mesh is null || mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            Engine.Destroy(SceneObject);
            return false;
        }

        PieceMesh.Show(SceneObject, child, mesh, grid);
        if (origin is null)
        {
            Engine.Destroy(this);
        }
        else
        {
            voxOrigin = origin;
        }

        return true;
    }

    private void DisposeBuilder()
    {
        builder?.Dispose();
        builder = null;
    }
}

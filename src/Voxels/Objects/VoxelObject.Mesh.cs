using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// Mesh builds as the object's routines: each build of the model gets its frames, then its mesh is shown (with the
/// collider and the pivot) or the object is found fully destroyed; stopping a rebuild.
/// </summary>
public sealed partial class VoxelObject
{
    /// <summary>Starts a rebuild of the current grid with the chosen generation type and remembers it in <see cref="recalculationI"/>.</summary>
    internal void StartRecalculation() => recalculationI = StartRoutine(CreateVoxelMesh(meshFiler!, false));

    /// <summary>
    /// One mesh build (a timed routine): it gets <see cref="loadingTime"/> frames, then the main thread waits for it.
    /// A result without geometry means no voxel is left: <see cref="onFullyDestructed"/> is raised and the object is
    /// destroyed, or kept without mesh and no longer destructible.
    /// </summary>
    private IEnumerator<Wait> CreateVoxelMesh(MeshRenderer filter, bool forceSafe)
    {
        var build = Model.StartBuild(BuildRequest(forceSafe));
        if (build.Builder is not null)
        {
            if (filter.GetComponent<BoxSetCollider>() is not null)
            {
                solidBoxes.StartCompare(Data, scheduleParallel);
            }

            for (var i = 0; i < loadingTime && !build.IsCompleted; i++)
            {
                yield return Wait.Frame;
            }

            // An abandoned build was freed by a reset or a forced disposal while it waited. An out-of-date one ended
            // after a newer build showed a later grid, and the pieces still waiting belong to hits after that grid.
            switch (Model.Collect(build, filter.Mesh, use32BitInt, out var mesh))
            {
                case BuildOutcome.Abandoned or BuildOutcome.OutOfDate:
                    yield break;
                case BuildOutcome.Empty:
                    FullyDestroyed(filter);
                    yield break;
                case BuildOutcome.Ready:
                    ShowMesh(filter, mesh!);
                    if (forceSafe)
                    {
                        // The model is loaded: what it made lives as long as the object.
                        Engine.RequestLoadCollection();
                    }

                    break;
                default:
                    // A failed build (logged by the builder) keeps the mesh shown so far.
                    break;
            }
        }

        if (delayRecalculation)
        {
            Pieces.ShowWaiting();
        }
    }

    /// <summary>A build with this object's settings and memory budget, counting the triangle collider that will follow its mesh.</summary>
    private MeshBuildRequest BuildRequest(bool forceSafe)
    {
        var generation = forceSafe ? MeshGeneration.Safe : (MeshGeneration)generationType;
        var triangleCollider = createCollider && meshFiler!.GetComponent<MeshCollider>() is { Convex: false };
        return new MeshBuildRequest(
            generation,
            allocator,
            scheduleParallel,
            meshMemoryBudget,
            triangleCollider ? MeshMemory.ColliderBytesPerQuad : 0,
            $"Voxel object '{Name}' ({(path.Length > 0 ? path : "model given in code")})",
            Log)
        {
            ExpectsRebuilds = destructible,
            RebuildGeneration = (MeshGeneration)generationType,
        };
    }

    private void ShowMesh(MeshRenderer filter, Mesh mesh)
    {
        mesh.ReverseWinding();
        filter.Mesh = mesh;
        ProcessPivot(mesh);
        if (createCollider && filter.GetComponent<MeshCollider>() is { } collider)
        {
            collider.Mesh = mesh;
        }
        else if (filter.GetComponent<BoxSetCollider>() is { } boxes)
        {
            solidBoxes.Update(Data, boxes, scheduleParallel);
        }

        if (debug)
        {
            Log.Info($"Finished Building Mesh: verts {mesh.VertexCount}, triangles {mesh.Indices.Length}, uvs {mesh.UVs.Length}, color {mesh.Colors.Length}", this);
        }
    }

    private void FullyDestroyed(MeshRenderer filter)
    {
        onFullyDestructed?.Invoke();
        ForceJobDispose();
        Model.ForgetMeshHistory();
        // Pieces cut by the last hit still show, though no mesh follows them.
        Pieces.ShowWaiting();
        if (destroyWhenFullyDestroyed)
        {
            Engine.Destroy(SceneObject);
            return;
        }

        destructible = false;
        filter.Mesh = null;
        if (createCollider && filter.GetComponent<MeshCollider>() is { } collider)
        {
            collider.Mesh = null;
        }
        else if (filter.GetComponent<BoxSetCollider>() is { } boxes)
        {
            boxes.Clear();
            boxes.ApplyChanges();
            solidBoxes.Forget();
        }
    }

    /// <summary>
    /// Places the object's origin on the model once, at the first mesh: its bounds' centre or minimum corner. The
    /// builders hand over their meshes with the bounds already calculated.
    /// </summary>
    private void ProcessPivot(Mesh mesh)
    {
        if (pivotSet)
        {
            return;
        }

        pivotSet = true;
        Vector3 pivot;
        switch (pivotType)
        {
            case PivotType.Center:
                pivot = mesh.Bounds.Center;
                break;
            case PivotType.Min:
                pivot = mesh.Bounds.Min;
                break;
            default:
                return;
        }

        // Move the child by its own local point, then mirror it so that the point lands on the object's origin.
        var child = meshFiler!.Transform;
        var moved = child.LocalPosition + Vector3.Transform(pivot * child.LocalScale, child.LocalRotation);
        child.LocalPosition = -moved + MeshChildOffset;
    }

    /// <summary>Stops the running rebuild and frees the builders.</summary>
    internal void QuitRecalculation()
    {
        if (recalculationI is not null)
        {
            StopRoutine(recalculationI);
            ForceJobDispose();
        }
    }
}

using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>Mesh builds: the build routine, the pivot, stopping a rebuild and freeing every builder.</summary>
public sealed partial class VoxelObject
{
    /// <summary>Builds started so far, and the number of the one whose mesh shows.</summary>
    [NonSerialized]
    private int _buildsStarted;

    [NonSerialized]
    private int _shownBuild;

    /// <summary>Starts a rebuild of the current grid with the chosen generation type and remembers it in <see cref="recalculationI"/>.</summary>
    internal void StartRecalculation() => recalculationI = StartRoutine(CreateVoxelMesh(meshFiler!, false));

    /// <summary>
    /// One mesh build (a timed routine): it gets <see cref="loadingTime"/> frames, then the main thread waits for it.
    /// A result without geometry means no voxel is left: <see cref="onFullyDestructed"/> is raised and the object is
    /// destroyed, or kept without mesh and no longer destructible.
    /// </summary>
    private IEnumerator<Wait> CreateVoxelMesh(MeshRenderer filter, bool forceSafe)
    {
        var build = StartBuild(forceSafe);
        var started = ++_buildsStarted;
        if (build is not null)
        {
            for (var i = 0; i < loadingTime && !build.IsCompleted(); i++)
            {
                yield return Wait.Frame;
            }

            // A reset or a forced disposal abandoned this build while it waited.
            if (!_buildsInFlight.Contains(build))
            {
                yield break;
            }

            // The new mesh takes the arrays of the one before the shown one, which nothing draws any more.
            build.Streams = _meshStreams;
            _meshStreams.Shown = filter.Mesh;
            var mesh = build.GetVoxelObject(use32BitInt);
            EndBuild(build);

            // A slow build (the first one may get many frames) ends after a newer one showed a later grid. Its
            // mesh is out of date, and the pieces still waiting belong to hits after that newer grid.
            if (started < _shownBuild)
            {
                yield break;
            }

            if (mesh is not null && (mesh.VertexCount == 0 || mesh.Indices.Length == 0))
            {
                FullyDestroyed(filter);
                yield break;
            }

            // A failed build (logged by the builder) keeps the mesh shown so far.
            if (mesh is not null)
            {
                _shownBuild = started;
                ShowMesh(filter, mesh);
                if (forceSafe)
                {
                    // The model is loaded: what it made lives as long as the object.
                    Engine.RequestLoadCollection();
                }
            }
        }

        if (delayRecalculation)
        {
            ActivateWaiting();
        }
    }

    private VoxelMeshBuilder? StartBuild(bool forceSafe)
    {
        VoxelMeshBuilder build;
        if (forceSafe || generationType == GenerationType.Safe)
        {
            var safe = Budgeted(new MeshBuilderSafe(Log));
            safe.StartMeshDrawing(data, allocator);
            build = safeBuilder = safe;
        }
        else if (generationType == GenerationType.Normal)
        {
            var normal = Budgeted(new MeshBuilder(Log));
            normal.StartMeshDrawing(data, arrayLength, allocator, scheduleParallel);
            build = builder = normal;
        }
        else if (generationType == GenerationType.Fast)
        {
            var fast = Budgeted(new MeshBuilderParallel(Log));
            fast.StartMeshDrawing(data, arrayLength, allocator, scheduleParallel);
            build = parallelBuilder = fast;
        }
        else
        {
            return null;
        }

        _buildsInFlight.Add(build);
        return build;
    }

    /// <summary>The builder with this object's memory budget, counting the triangle collider that will follow its mesh.</summary>
    private T Budgeted<T>(T build)
        where T : VoxelMeshBuilder
    {
        build.MemoryBudget = meshMemoryBudget;
        build.ModelName = $"Voxel object '{Name}' ({(path.Length > 0 ? path : "model given in code")})";
        var triangleCollider = createCollider && !useConvexCollider && !activeRb;
        build.FollowingBytesPerQuad = triangleCollider ? MeshMemory.ColliderBytesPerQuad : 0;
        return build;
    }

    private void EndBuild(VoxelMeshBuilder build)
    {
        build.Dispose();
        _buildsInFlight.Remove(build);
        if (builder == build)
        {
            builder = null;
        }

        if (parallelBuilder == build)
        {
            parallelBuilder = null;
        }

        if (safeBuilder == build)
        {
            safeBuilder = null;
        }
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

        if (debug)
        {
            Log.Info($"Finished Building Mesh: verts {mesh.VertexCount}, triangles {mesh.Indices.Length}, uvs {mesh.UVs.Length}, color {mesh.Colors.Length}", this);
        }
    }

    private void FullyDestroyed(MeshRenderer filter)
    {
        onFullyDestructed?.Invoke();
        ForceJobDispose();
        // Pieces cut by the last hit still show, though no mesh follows them.
        ActivateWaiting();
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
    }

    private void ActivateWaiting()
    {
        foreach (var waiting in activateOnRecalculation)
        {
            var root = waiting;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            root.SetActive(true);
        }

        activateOnRecalculation.Clear();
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

    /// <summary>
    /// Waits for and frees every builder of this object: every mesh build still running (not only the latest of one
    /// type), the fragment search and the collapse search. The fields are cleared, so nothing later reads a freed
    /// builder's results.
    /// </summary>
    internal void ForceJobDispose()
    {
        foreach (var build in _buildsInFlight)
        {
            build.Dispose();
        }

        _buildsInFlight.Clear();
        builder = null;
        parallelBuilder = null;
        safeBuilder = null;
        fragmentBuilder?.Dispose();
        fragmentBuilder = null;
        collapseBuilder?.Dispose();
        collapseBuilder = null;
        activeCollapsing = false;
    }
}

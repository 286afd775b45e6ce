using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// Mesh builds of the grid and their order: every build gets a number when it starts, and a build that ends after a
/// newer one showed its mesh is out of date (a slow first build of a big model must not bring back the grid before
/// a hit). Meshes take turns with two sets of arrays, so rebuilds allocate none once the model was built. The
/// Normal and Fast builds of a model that expects rebuilds share a <see cref="MeshHistory"/>, so that a rebuild
/// meshes only the planes a hit changed.
/// </summary>
internal sealed partial class VoxelModel
{
    /// <summary>Every build still running, also one whose type field a newer build of the same type took over.</summary>
    private readonly List<VoxelMeshBuilder> _buildsInFlight = [];

    /// <summary>The arrays the model's meshes take turns with, so that rebuilds allocate none.</summary>
    private readonly MeshStreamPool _meshStreams = new();

    /// <summary>The last build's copy and quads, for a rebuild of the planes that changed since.</summary>
    private readonly MeshHistory _history = new();

    /// <summary>A build that readies the history after a Safe first build, so that the first rebuild after a load meshes only what changed.</summary>
    private MeshBuilderParallel? _historySeed;

    /// <summary>The request of the Safe build running, whose rebuilds the history is readied for.</summary>
    private MeshBuildRequest? _seedAfter;

    /// <summary>Builds started so far, and the number of the one whose mesh shows.</summary>
    private int _buildsStarted;

    private int _shownBuild;

    /// <summary>The latest build of each generation type that is still running.</summary>
    internal MeshBuilder? builder;

    internal MeshBuilderParallel? parallelBuilder;

    internal MeshBuilderSafe? safeBuilder;

    /// <summary>Builds started and not yet collected or freed.</summary>
    public int BuildsInFlight => _buildsInFlight.Count;

    /// <summary>Starts meshing the current grid as <paramref name="request"/> says; a generation type without a builder starts none.</summary>
    public MeshBuild StartBuild(in MeshBuildRequest request)
    {
        _meshStreams.SizeBothSets = request.ExpectsRebuilds;
        VoxelMeshBuilder? build;
        switch (request.Generation)
        {
            case MeshGeneration.Safe:
                var safe = Budgeted(new MeshBuilderSafe(request.Log), request);
                safe.StartMeshDrawing(data, request.Allocator);
                build = safeBuilder = safe;
                _seedAfter = request;
                break;
            case MeshGeneration.Normal:
                FinishHistorySeed();
                var normal = Budgeted(new MeshBuilder(request.Log) { History = HistoryFor(request) }, request);
                normal.StartMeshDrawing(data, arrayLength, request.Allocator, request.ScheduleParallel);
                build = builder = normal;
                break;
            case MeshGeneration.Fast:
                FinishHistorySeed();
                var fast = Budgeted(new MeshBuilderParallel(request.Log) { History = HistoryFor(request) }, request);
                fast.StartMeshDrawing(data, arrayLength, request.Allocator, request.ScheduleParallel);
                build = parallelBuilder = fast;
                break;
            default:
                build = null;
                break;
        }

        if (build is not null)
        {
            _buildsInFlight.Add(build);
        }

        return new MeshBuild(build, ++_buildsStarted);
    }

    /// <summary>
    /// Waits for <paramref name="build"/>, frees its builder and says what its mesh is good for; the mesh is in
    /// <paramref name="mesh"/> when <see cref="BuildOutcome.Ready"/> or <see cref="BuildOutcome.Empty"/>.
    /// <paramref name="shown"/> is the mesh on show, whose arrays the new mesh must not take.
    /// </summary>
    public BuildOutcome Collect(MeshBuild build, Mesh? shown, bool use32BitInt, out Mesh? mesh)
    {
        mesh = null;
        if (build.Builder is not { } running || !_buildsInFlight.Contains(running))
        {
            return BuildOutcome.Abandoned;
        }

        // The new mesh takes the arrays of the one before the shown one, which nothing draws any more.
        running.Streams = _meshStreams;
        _meshStreams.Shown = shown;
        var built = running.GetVoxelObject(use32BitInt);
        EndBuild(running);
        if (build.Number < _shownBuild)
        {
            // Its copy is of a grid older than the one shown: the next build starts afresh.
            ForgetMeshHistory();
            return BuildOutcome.OutOfDate;
        }

        mesh = built;
        if (built is null)
        {
            return BuildOutcome.Failed;
        }

        if (built.VertexCount == 0 || built.Indices.Length == 0)
        {
            return BuildOutcome.Empty;
        }

        _shownBuild = build.Number;
        if (_meshStreams.SizeBothSets && !_history.IsHeld)
        {
            // A load's Safe build sizes the rebuilds' quad arrays as it sizes their mesh arrays.
            _history.Reserve(built.VertexCount / 4, MeshPlanes.Count(length));
        }

        if (running is MeshBuilderSafe && _seedAfter is { } after)
        {
            SeedHistory(after);
        }

        return BuildOutcome.Ready;
    }

    /// <summary>Waits for and frees every build still running; none of them can be collected afterwards.</summary>
    public void DisposeBuilds()
    {
        foreach (var build in _buildsInFlight)
        {
            build.Dispose();
        }

        _buildsInFlight.Clear();
        DropHistorySeed();
        builder = null;
        parallelBuilder = null;
        safeBuilder = null;
    }

    /// <summary>Frees the last build's copy and quads unless a build holds them: the next build is a whole one.</summary>
    public void ForgetMeshHistory()
    {
        DropHistorySeed();
        if (!_history.IsHeld)
        {
            _history.Forget();
        }
    }

    /// <summary>
    /// Starts a Fast build of the grid just shown whose only output is the history, when the rebuilds to come are
    /// Normal or Fast ones that would otherwise start without it.
    /// </summary>
    private void SeedHistory(in MeshBuildRequest after)
    {
        _seedAfter = null;
        if (after.RebuildGeneration is MeshGeneration.Safe || HistoryFor(after) is not { IsHeld: false, HasBuild: false } history)
        {
            return;
        }

        var seed = Budgeted(new MeshBuilderParallel(after.Log) { History = history }, after);
        try
        {
            seed.StartMeshDrawing(data, arrayLength, after.Allocator, after.ScheduleParallel);
            _historySeed = seed;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            // The mesh shows; only the first rebuild is a whole one.
            after.Log.Warning($"{after.ModelName}: the first rebuild will mesh the whole grid ({e.Message}).");
        }
    }

    /// <summary>True when the history holds a build for the next rebuild to follow, seeded or left by the last rebuild.</summary>
    internal bool HasMeshHistory => _history.HasBuild;

    /// <summary>
    /// Leaves the seeding build's copy and quads in the history as soon as its job is done, a frame or two after the
    /// load: a first hit then finds them ready instead of paying for their merge.
    /// </summary>
    public void PollHistorySeed()
    {
        if (_historySeed is { } seed && seed.IsCompleted())
        {
            FinishHistorySeed();
        }
    }

    /// <summary>Frees the seeding build, if one runs, without keeping what it made.</summary>
    private void DropHistorySeed()
    {
        _historySeed?.Dispose();
        _historySeed = null;
    }

    /// <summary>Waits for the seeding build, if one runs, and leaves its copy and quads in the history.</summary>
    private void FinishHistorySeed()
    {
        if (_historySeed is { } seed)
        {
            _historySeed = null;
            seed.KeepForRebuilds();
            seed.Dispose();
        }
    }

    private MeshHistory? HistoryFor(in MeshBuildRequest request)
    {
        if (!request.ExpectsRebuilds)
        {
            return null;
        }

        _history.Budget = request.MemoryBudget / 4;
        return _history;
    }

    private static T Budgeted<T>(T build, in MeshBuildRequest request)
        where T : VoxelMeshBuilder
    {
        build.MemoryBudget = request.MemoryBudget;
        build.ModelName = request.ModelName;
        build.FollowingBytesPerQuad = request.FollowingBytesPerQuad;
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
}

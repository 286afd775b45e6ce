using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Jobs;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Timing;

namespace Shardwork;

/// <summary>
/// Turns a .vox model into a destructible scene object. On its first activation it reads <see cref="path"/> from
/// the packed files, builds one model (or every model, the later ones as sibling objects) into a voxel grid,
/// places the mesh child "VoxelModel N" and has a mesh builder mesh it on the job workers; every later change of
/// the grid is meshed again by a rebuild. The settings are plain fields set in the scene; the state is runtime
/// only and is not copied with a template. The object owns every builder it starts and frees them all when it is
/// destroyed, when the application quits and when it is reset. Main thread only.
/// </summary>
public sealed partial class VoxelObject : Component
{
    /// <summary>Where the object's origin lies on the model.</summary>
    public enum PivotType
    {
        Standard = 0,
        Center = 1,
        Min = 2,
    }

    /// <summary>The mesh builder used for rebuilds (the first build is always Safe).</summary>
    public enum GenerationType
    {
        Normal = 0,
        Safe = 1,
        Fast = 2,
    }

    /// <summary>How a hit breaks the object.</summary>
    public enum DestructionType
    {
        PassiveVoxelRemoval = 0,
        ActiveVoxelRemoval = 1,
        FragmentationRemoval = 2,
        PreCalculatedFragments = 3,
    }

    /// <summary>Model file, relative to the packed files; also names the fragment files.</summary>
    public string path = string.Empty;

    /// <summary>Read by no run-time operation; carried over to the per-model objects.</summary>
    public bool exportMesh;

    public bool startWithPhysics;

    /// <summary>The mesh child gets a mesh collider that follows every rebuilt mesh.</summary>
    public bool createCollider = true;

    public bool useConvexCollider;

    public bool addVoxelCollider;

    /// <summary>Scale given to the <see cref="VoxelCollider"/> of <see cref="addVoxelCollider"/>.</summary>
    public float collisionScale = 1f;

    /// <summary>Build every model of the file, not only <see cref="buildModel"/>.</summary>
    public bool buildEntire = true;

    public int buildModel;

    /// <summary>Uniform local scale of the object, of its per-model objects and of what breaks off it.</summary>
    public float objectScale = 1f;

    public PivotType pivotType = PivotType.Standard;

    /// <summary>Frames a mesh build may run before the main thread waits for it.</summary>
    public int loadingTime = 1;

    public Material? material;

    /// <summary>Destruction waits a frame between removing and rebuilding, so broken-off parts show with the new mesh.</summary>
    public bool delayRecalculation = true;

    /// <summary>Keep a copy of the loaded grid so that <see cref="ResetModel"/> can restore it.</summary>
    public bool isResetable;

    /// <summary>Always give meshes 32-bit indices; without it they get them only when they pass 65,536 vertices.</summary>
    public bool use32BitInt;

    public GenerationType generationType = GenerationType.Safe;

    /// <summary>
    /// Bytes a mesh build, its mesh and the collider following it may take; a model whose mesh would need more is
    /// refused with an error naming it and the memory, and the mesh shown so far stays.
    /// </summary>
    public long meshMemoryBudget = MeshMemory.DefaultBudget;

    /// <summary>Normal and Fast builds spread over the workers.</summary>
    public bool scheduleParallel;

    /// <summary>Lifetime class of the builders' native buffers.</summary>
    public Allocator allocator = Allocator.Persistent;

    public bool collapse;

    public bool physicsOnCollapse;

    public int collapsePhysicsLimit;

    /// <summary>Mass of the whole object; what breaks off gets totalMass / (X·Y·Z) per voxel.</summary>
    public float totalMass = 10f;

    public float drag;

    public float angularDrag = 0.05f;

    public PhysicsBodyConstraints constraints = PhysicsBodyConstraints.None;

    public PhysicsBodyInterpolation interpolation = PhysicsBodyInterpolation.Interpolate;

    public CollisionDetectionMode collisionMode = CollisionDetectionMode.Discrete;

    public bool destructible;

    public DestructionType destructionType = DestructionType.PreCalculatedFragments;

    /// <summary>Piece size follows the hit's strength.</summary>
    public bool relativeSize;

    /// <summary>Template of the effect spawned at hits.</summary>
    public SceneObject? particle;

    public DestructionGeneralSettings destructionGS = new();

    public DestructionSoundSettings destructionSS = new();

    public DestructionFragmentNRSettings destructionFNRS = new();

    public DestructionFragmentRSettings destructionFRS = new();

    public DestructionPreFragmentSettings destructionPFS = new();

    /// <summary>Write progress lines to the log.</summary>
    public bool debug;

    public bool destroyWhenFullyDestroyed = true;

    /// <summary>Track the destroyed share of the voxels.</summary>
    public bool destroyDestructionPercentage;

    /// <summary>Raised after a hit with its world point and strength.</summary>
    public Action<Vector3, float>? onDestruction;

    /// <summary>Raised when a rebuild finds no voxel left.</summary>
    public Action? onFullyDestructed;

    /// <summary>Raised after a hit, when the share is tracked, with its point, strength and the destroyed share.</summary>
    public Action<Vector3, float, float>? onDestructionPercentage;

    /// <summary>Skip the automatic load; the object is then built only through <see cref="BuildModel"/>.</summary>
    public bool notBuildOnStart;

    /// <summary>The mesh child's renderer, which holds the mesh; its object carries collider and physics body.</summary>
    [NonSerialized]
    internal MeshRenderer? meshFiler;

    [NonSerialized]
    internal VoxelData data;

    [NonSerialized]
    internal Vector3Int length;

    /// <summary>The grid as loaded, when <see cref="isResetable"/>.</summary>
    [NonSerialized]
    internal VoxelData dataCopy;

    [NonSerialized]
    internal bool activeRb;

    /// <summary>(12·V, 6·V, 12·V, 12·V), V = X·Y·Z: the index counts the Normal and Fast builders size their buffers by.</summary>
    [NonSerialized]
    internal int[] arrayLength = [];

    /// <summary>Broken-off things that wait, hidden, for the next rebuilt mesh.</summary>
    [NonSerialized]
    internal List<SceneObject> activateOnRecalculation = [];

    /// <summary>Destruction routines in flight.</summary>
    [NonSerialized]
    internal int destructionCount;

    /// <summary>The last rebuild started by destruction, collapse or reset.</summary>
    [NonSerialized]
    internal Routine? recalculationI;

    /// <summary>The running search for the precomputed fragments near a hit.</summary>
    [NonSerialized]
    internal IDisposable? fragmentBuilder;

    /// <summary>The running search for voxel groups cut off from the rest.</summary>
    [NonSerialized]
    internal IDisposable? collapseBuilder;

    [NonSerialized]
    internal bool needsCollapsing;

    [NonSerialized]
    internal bool activeCollapsing;

    [NonSerialized]
    internal bool pivotSet;

    /// <summary>The latest build of each generation type that is still running.</summary>
    [NonSerialized]
    internal MeshBuilder? builder;

    [NonSerialized]
    internal MeshBuilderParallel? parallelBuilder;

    [NonSerialized]
    internal MeshBuilderSafe? safeBuilder;

    /// <summary>Destroyed share of the voxels, when tracked.</summary>
    [NonSerialized]
    internal float destructionPercentage;

    [NonSerialized]
    internal int initialVoxelCount;

    /// <summary>Every build still running, also one whose type field a newer build of the same type took over.</summary>
    [NonSerialized]
    private readonly List<VoxelMeshBuilder> _buildsInFlight = [];

    /// <summary>The arrays the object's meshes take turns with, so that rebuilds allocate none.</summary>
    [NonSerialized]
    private readonly MeshStreamPool _meshStreams = new();

    /// <summary>The current grid; the array is the object's own and changes with every hit.</summary>
    public VoxelData Data => data;

    /// <summary>The mesh child (its renderer's object), or null before the object was built.</summary>
    public SceneObject? MeshChild => meshFiler?.SceneObject;

    protected override void OnDestroy()
    {
        // The engine has stopped the routines of the hits in flight; none will count itself down.
        ForceJobDispose();
        CancelPartition();
        destructionCount = 0;
    }

    protected override void OnApplicationQuit()
    {
        ForceJobDispose();
        CancelPartition();
    }

    /// <summary>Number of active cells of the current grid.</summary>
    private int GetVoxelCount()
    {
        var count = 0;
        foreach (var cell in data.Blocks ?? [])
        {
            if (cell.active)
            {
                count++;
            }
        }

        return count;
    }
}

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
/// <para>
/// The component holds the settings, the events, the lifecycle and the routines of hits and rebuilds; the work is
/// done by the parts it owns: the grid and its mesh builds (<see cref="VoxelModel"/>), the strategy of each
/// destruction type (<see cref="DestructionStrategies"/>), and services over the model for what breaks off
/// (<see cref="BrokenPieces"/>, <see cref="Shardwork.Debris"/>), the precomputed fragments
/// (<see cref="Shardwork.FragmentTable"/>) and the collapse (<see cref="Shardwork.CollapseStep"/>).
/// </para>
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

    /// <summary>Collapse keeps every group that touches an anchor (off: only the largest group stays).</summary>
    public bool keepGrounded;

    /// <summary>Cell indices that hold a group up when <see cref="keepGrounded"/> is set; none means the floor layer.</summary>
    public int[]? collapseAnchors;

    /// <summary>Seconds a piece is shown before it is removed; 0 keeps pieces for good.</summary>
    public float debrisLifetime;

    /// <summary>The last seconds of a piece's lifetime, in which it fades out.</summary>
    public float debrisFadeTime = 1f;

    /// <summary>Pieces of this object alive at once, the oldest removed first; 0 sets no bound.</summary>
    public int maxDebris;

    /// <summary>Raised with every piece, cube or fragment that breaks off, when it has been made (it may still be hidden).</summary>
    public Action<SceneObject>? onPieceCreated;

    /// <summary>The mesh child's renderer, which holds the mesh; its object carries collider and physics body.</summary>
    [NonSerialized]
    internal MeshRenderer? meshFiler;

    [NonSerialized]
    internal bool activeRb;

    /// <summary>The boxes of a destructible object's collider, made of its solid cells.</summary>
    [NonSerialized]
    internal readonly SolidBoxes solidBoxes = new();

    /// <summary>Destruction routines in flight.</summary>
    [NonSerialized]
    internal int destructionCount;

    /// <summary>The last rebuild started by destruction, collapse or reset.</summary>
    [NonSerialized]
    internal Routine? recalculationI;

    [NonSerialized]
    internal bool pivotSet;

    /// <summary>Destroyed share of the voxels, when tracked.</summary>
    [NonSerialized]
    internal float destructionPercentage;

    [NonSerialized]
    internal int initialVoxelCount;

    public VoxelObject()
    {
        Model = new VoxelModel();
        Pieces = new BrokenPieces(this);
        Debris = new Debris(this);
        FragmentTable = new FragmentTable(this);
        CollapseStep = new CollapseStep(this);
    }

    /// <summary>The current grid; the array is the object's own and changes with every hit.</summary>
    public VoxelData Data => Model.data;

    /// <summary>The mesh child (its renderer's object), or null before the object was built.</summary>
    public SceneObject? MeshChild => meshFiler?.SceneObject;

    /// <summary>The grid's cells, filled or not.</summary>
    public int CellCount => Model.CellCount;

    /// <summary>The filled cells of the grid now; counts the grid, so call it now and then, not per voxel.</summary>
    public int ActiveVoxelCount => Model.GetVoxelCount();

    /// <summary>Pieces alive that a lifetime or the cap may still remove.</summary>
    public int DebrisCount => Debris.Count;

    /// <summary>The grid, the copy for resets and the mesh builds.</summary>
    [field: NonSerialized]
    internal VoxelModel Model { get; }

    /// <summary>What breaks off, and what waits for the next rebuilt mesh.</summary>
    [field: NonSerialized]
    internal BrokenPieces Pieces { get; }

    /// <summary>The lifetime and the cap of what broke off.</summary>
    [field: NonSerialized]
    internal Debris Debris { get; }

    /// <summary>The precomputed fragments.</summary>
    [field: NonSerialized]
    internal FragmentTable FragmentTable { get; }

    /// <summary>The search for voxel groups cut off from the rest, and their fall.</summary>
    [field: NonSerialized]
    internal CollapseStep CollapseStep { get; }

    /// <summary>
    /// The active cell nearest to <paramref name="point"/> (grid space), the lowest index among equal distances, or
    /// -1 when none lies within <paramref name="maxDistance"/>.
    /// </summary>
    public int GetNearestVoxel(Vector3 point, float maxDistance) => Model.GetNearestVoxel(point, maxDistance);

    /// <summary>An active face neighbour of cell <paramref name="voxel"/>, from a random direction on; -1 when none is active.</summary>
    public int GetRandomNeighboar(int voxel) => Model.GetRandomNeighboar(voxel, Engine.Random);

    /// <summary>Polls without waiting: a computed fragment partition first, then the collapse step.</summary>
    protected override void Update()
    {
        FragmentTable.Poll();
        CollapseStep.Poll();
        Model.PollHistorySeed();
    }

    protected override void OnDestroy()
    {
        // The engine has stopped the routines of the hits in flight; none will count itself down.
        ForceJobDispose();
        FragmentTable.Cancel();
        Model.ForgetMeshHistory();
        destructionCount = 0;
    }

    protected override void OnApplicationQuit()
    {
        ForceJobDispose();
        FragmentTable.Cancel();
        Model.ForgetMeshHistory();
    }

    /// <summary>
    /// Waits for and frees every builder of this object: every mesh build still running (not only the latest of one
    /// type), the fragment search and the collapse search. The fields are cleared, so nothing later reads a freed
    /// builder's results.
    /// </summary>
    internal void ForceJobDispose()
    {
        Model.DisposeBuilds();
        FragmentTable.DisposeSearch();
        CollapseStep.Dispose();
    }
}

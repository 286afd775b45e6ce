using System.Diagnostics;
using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Blockrush.Engine.Physics;

/// <summary>
/// One engine's physics: a Jitter2 world stepped at the engine's fixed 50 Hz step, the colliders and
/// bodies of its live objects, trigger and contact reports, ray and overlap queries and pointer events.
/// Each step: kinematic bodies and moved colliders take their transforms' poses, the world steps, dynamic
/// bodies write their poses back, then trigger callbacks and then collision callbacks are sent. Every
/// frame, interpolated bodies are blended after the tweens and before the cameras (late phase), and the
/// pointer's ray is cast after the UI has had the input (input phase).
/// Main thread only; the world's own worker threads run inside <see cref="World.Step"/>.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = -1;

    /// <summary>Awake bodies from which <see cref="PhysicsThreading.Automatic"/> uses all threads; below it, waking the workers costs more than it saves.</summary>
    public const int MultiThreadingThreshold = 500;

    private static readonly Lock SharedPoolGate = new();

    private readonly GameEngine _engine;
    private readonly World _world = new();
    private readonly List<Collider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _bodylessColliders = [];
    private readonly Dictionary<ulong, Collider> _colliderOfShape = [];

    // Scratch lists of a collider's shape update, empty between uses.
    private readonly List<RigidBodyShape> _addedShapes = [];
    private readonly List<RigidBodyShape> _removedShapes = [];
    private readonly TriggerTracker _triggers;
    private readonly BrokenArbiterBag _brokenArbiters;
    private readonly ContactDispatcher _contacts;
    private int _lastColliderId;
    private long _libraryStepTicks;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world.Gravity = new Vector3(0f, -9.81f, 0f);
        _world.SolveMode = engine.Options.DeterministicPhysics ? SolveMode.Deterministic : SolveMode.Regular;
        _world.DynamicTree.Filter = MayTouch;
        _triggers = new TriggerTracker(this);
        _brokenArbiters = new BrokenArbiterBag(_world);
        _contacts = new ContactDispatcher(this);
        _rayFilter = AcceptForQuery;
        engine.AddSystem(SystemPhase.FixedStep, SystemOrder.Physics, Step);
        engine.AddSystem(SystemPhase.Late, SystemOrder.PhysicsInterpolation, Interpolate);
        engine.AddSystem(SystemPhase.Input, SystemOrder.PointerEvents, new PointerEvents(engine, this).Step);
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Automatic;

    /// <summary>Colliders in the world now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Time spent inside the physics library's own steps, so far; the rest of a step is this bridge's work.</summary>
    public TimeSpan LibraryStepTime => Stopwatch.GetElapsedTime(0, _libraryStepTicks);

    internal GameEngine Engine => _engine;

    internal World JitterWorld => _world;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Grows with every collider that joins.</summary>
    internal int ColliderJoins => _lastColliderId;

    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape && _colliderOfShape.TryGetValue(shape.ShapeId, out var collider) ? collider : null;

    internal Collider? ColliderOf(ulong shapeId) => _colliderOfShape.GetValueOrDefault(shapeId);

    /// <summary>Advances the world by one fixed step; the engine calls it in its physics phase.</summary>
    internal void Step(float deltaTime)
    {
        PushTransforms(deltaTime);
        var started = Stopwatch.GetTimestamp();
        if (UseThreads())
        {
            // The library's worker pool is one per process and must not run two worlds' steps at once (engines side by side).
            lock (SharedPoolGate)
            {
                _world.Step(deltaTime, true);
            }
        }
        else
        {
            _world.Step(deltaTime, false);
        }

        _libraryStepTicks += Stopwatch.GetTimestamp() - started;
        StepCount++;
        PullTransforms();
        _triggers.Update();
        _contacts.Update();
    }

    /// <summary>
    /// Shapes of one body never touch, nor do those of one collider spread over bodies by region: the broadphase keeps
    /// no pairs of them, which on the seams between regions would be many.
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b) &&
        !(a is RigidBodyShape first && b is RigidBodyShape second && first.RigidBody.Tag is Collider && first.RigidBody.Tag == second.RigidBody.Tag);

    private bool UseThreads() => Threading switch
    {
        PhysicsThreading.SingleThread => false,
        PhysicsThreading.AllThreads => true,
        _ => _world.RawData.ActiveRigidBodies.Length >= MultiThreadingThreshold,
    };

    /// <summary>
    /// The scale a collider's shapes are built with: its object's world scale, signs kept, so that a mirroring
    /// transform mirrors the collider as it mirrors what is drawn (a mesh shown through a mirror is wound for it).
    /// </summary>
    private static Vector3 ColliderScale(Transform transform) => transform.LossyScale;

    private static void SetWorldPose(Transform transform, Vector3 position, Quaternion rotation)
    {
        if (transform.Parent is null)
        {
            transform.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            transform.SetPositionAndRotation(position, rotation);
        }
    }

    private static void Swap<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }

        list.RemoveAt(last);
    }
}

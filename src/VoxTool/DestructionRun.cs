using System.Diagnostics;
using System.Numerics;
using Blockrush.Engine;
using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.Scenes;
using Shardwork;

namespace VoxTool;

/// <summary>
/// What a run of hits did and cost: a hit's time is the work of the frames it takes, its rebuild included; its
/// kilobytes what the main thread allocated meanwhile. <see cref="Errors"/> counts the errors the engine logged from
/// the warm-up on (a build that failed leaves its hit's figures meaningless); <see cref="FirstError"/> is the first.
/// </summary>
internal readonly record struct DestructionReport(int VoxelsBefore, int VoxelsAfter, int Pieces, double MsPerHitMedian, double MsPerHitMax, double KbPerHitMedian, int Errors, string? FirstError);

/// <summary>
/// A voxel object in a headless engine, set up as a prop in a level (Fast rebuilds spread over the workers, a one
/// frame budget, delayed recalculation), that takes hits at seeded random points of its surface.
/// </summary>
internal sealed class DestructionRun : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private const float HitStrength = 1f;

    /// <summary>Frames a run may take after its last hit to finish rebuilds, searches and collapses.</summary>
    private const int SettleFrames = 120;

    /// <summary>Hits on the warm-up copy: enough full rebuilds for the runtime to compile the hot code fully optimised.</summary>
    private const int WarmUpHits = 40;

    private static readonly Vector3Int[] Faces = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(-1, 0, 0), new(0, -1, 0), new(0, 0, -1)];

    private readonly GameEngine _engine;
    private readonly VoxelObject _prop;
    private readonly Random _random;
    private readonly long _memoryBudget;
    private long _stepStart;
    private long _physicsTicks;
    private int _errors;
    private string? _firstError;

    /// <exception cref="InvalidOperationException">The model gives no mesh (refused by the memory budget, or failed), with the builder's reason.</exception>
    public DestructionRun(VoxelData data, VoxelObject.DestructionType type, bool collapse, int seed, bool collider, long memoryBudget)
    {
        _memoryBudget = memoryBudget;
        _random = new Random(seed);
        _engine = new GameEngine(new EngineOptions { Seed = seed, AssetsRoot = Path.GetTempPath() });
        _engine.Log.LineAdded += line =>
        {
            if (line.Level == Blockrush.Engine.Diagnostics.LogLevel.Error)
            {
                _errors++;
                _firstError ??= line.Message;
            }
        };
        _engine.Scenes.Register(new SceneDefinition("Destroy", _ => { }));
        _engine.Scenes.LoadNow(0);
        // The first and the last system of each physics step bracket the simulation.
        _engine.AddSystem(SystemPhase.FixedStep, int.MinValue, _ => _stepStart = Stopwatch.GetTimestamp());
        _engine.AddSystem(SystemPhase.FixedStep, int.MaxValue, _ => _physicsTicks += Stopwatch.GetTimestamp() - _stepStart);
        // A copy takes a few hits first, so that no hit measured pays for compiling the code or for the first
        // allocation of the build buffers of this grid size.
        var warmUp = Spawn("Warm-up", new VoxelData(data.Size, (Voxel[])data.Blocks.Clone()), type, collapse, collider);
        Hit(warmUp, WarmUpHits);
        // The copy's debris goes with it: the scene then holds only the prop and what breaks off it.
        foreach (var root in _engine.Scenes.ActiveScene!.Roots.ToList())
        {
            _engine.Destroy(root);
        }

        _prop = Spawn("Prop", data, type, collapse, collider);
    }

    /// <summary>
    /// Lands <paramref name="hits"/> hits, each in a frame of its own once the previous one has settled (hits in
    /// consecutive frames would overlap and share one rebuild at the end). A hit's time is the work of the frames
    /// from its landing until its rebuild (and collapse) is done.
    /// </summary>
    public DestructionReport Land(int hits, Action<int, int> progress)
    {
        var before = ActiveVoxels();
        var times = new double[hits];
        var kilobytes = new double[hits];
        for (var h = 0; h < hits; h++)
        {
            progress(h + 1, hits);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            times[h] = Work(() =>
            {
                if (SurfacePoint(_prop) is var (point, normal))
                {
                    _prop.AddDestruction(HitStrength, point, -normal);
                }

                _engine.Frame(FrameTime);
            });
            for (var f = 0; f < SettleFrames && _prop.IsBreaking; f++)
            {
                times[h] += Work(() => _engine.Frame(FrameTime));
            }

            kilobytes[h] = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024.0;
        }

        var worst = times.Max();
        return new DestructionReport(before, ActiveVoxels(), Pieces(), Timings.Median(times), worst, Timings.Median(kilobytes), _errors, _firstError);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Milliseconds <paramref name="frame"/> took without the physics simulation, whose cost follows the pieces in
    /// flight and the scene, not the hit: what is left is the hit's own work, its rebuild and the collider update.
    /// </summary>
    private double Work(Action frame)
    {
        _physicsTicks = 0;
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start, start + (Stopwatch.GetTimestamp() - start - _physicsTicks)).TotalMilliseconds;
    }

    private VoxelObject Spawn(string name, VoxelData data, VoxelObject.DestructionType type, bool collapse, bool collider)
    {
        var prop = _engine.Scenes.ActiveScene!.Create(name).AddComponent<VoxelObject>();
        prop.notBuildOnStart = true;
        prop.destructible = true;
        prop.destructionType = type;
        prop.collapse = collapse;
        prop.generationType = VoxelObject.GenerationType.Fast;
        prop.scheduleParallel = true;
        prop.use32BitInt = true;
        prop.createCollider = collider;
        prop.destructionSS.collisionClip = [];
        prop.meshMemoryBudget = _memoryBudget;
        _engine.Frame(FrameTime);
        prop.BuildModel(GridModel.ToModel(data), 0);
        Settle(prop);
        if (!HasMesh(prop))
        {
            var reason = _engine.Log.Lines.LastOrDefault(l => l.Level == Blockrush.Engine.Diagnostics.LogLevel.Error).Message;
            _engine.Dispose();
            throw new InvalidOperationException(reason?.Replace("ERROR BUILDING MESH! \n", string.Empty, StringComparison.Ordinal) ?? "The model gave no mesh.");
        }

        return prop;
    }

    /// <summary>
    /// Lands <paramref name="hits"/> hits, each once the one before has settled, as <see cref="Land"/> does: hits in
    /// consecutive frames would share their rebuilds, and the code of a rebuild after a settled hit would never run.
    /// </summary>
    private void Hit(VoxelObject prop, int hits)
    {
        for (var h = 0; h < hits; h++)
        {
            if (SurfacePoint(prop) is var (point, normal))
            {
                prop.AddDestruction(HitStrength, point, -normal);
            }

            _engine.Frame(FrameTime);
            Settle(prop);
        }
    }

    /// <summary>
    /// Runs frames until no hit's work is left, nor the first build of the model, nor its computed fragments (built a
    /// few milliseconds a frame): none belongs to the next hit.
    /// </summary>
    private void Settle(VoxelObject prop)
    {
        for (var f = 0; f < SettleFrames && (prop.IsBreaking || !HasMesh(prop)); f++)
        {
            _engine.Frame(FrameTime);
        }

        while (prop.IsPartitioning)
        {
            _engine.Frame(FrameTime);
        }
    }

    private static bool HasMesh(VoxelObject prop) => prop.SceneObject.GetComponentInChildren<MeshRenderer>() is { Mesh.VertexCount: > 0 };

    /// <summary>A random active cell with an open face, as a world point on that face and the face's outward world normal.</summary>
    private (Vector3 Point, Vector3 Normal)? SurfacePoint(VoxelObject prop)
    {
        var grid = prop.Data;
        var size = grid.Size;
        for (var tries = 0; tries < 10_000; tries++)
        {
            var cell = _random.Next(grid.Blocks.Length);
            if (!grid.Blocks[cell].active)
            {
                continue;
            }

            var plane = size.X * size.Y;
            var at = new Vector3Int(cell % plane % size.X, cell % plane / size.X, cell / plane);
            foreach (var face in Faces)
            {
                var n = new Vector3Int(at.X + face.X, at.Y + face.Y, at.Z + face.Z);
                var open = n.X < 0 || n.Y < 0 || n.Z < 0 || n.X >= size.X || n.Y >= size.Y || n.Z >= size.Z
                    || !grid.Blocks[n.X + (size.X * (n.Y + (size.Y * n.Z)))].active;
                if (open)
                {
                    // Through the child's whole transform, its mirror included (a direction alone would miss it).
                    var child = prop.MeshChild!.Transform;
                    var local = new Vector3(at.X + (0.5f * face.X), at.Y + (0.5f * face.Y), at.Z + (0.5f * face.Z));
                    var onFace = child.TransformPoint(local);
                    return (onFace, Vector3.Normalize(child.TransformPoint(local + new Vector3(face.X, face.Y, face.Z)) - onFace));
                }
            }
        }

        return null;
    }

    private int ActiveVoxels() => _prop.Data.Blocks.Count(b => b.active);

    /// <summary>Things that came off and fly: every live root object but the prop (hidden fragments hang below it).</summary>
    private int Pieces() => _engine.Scenes.ActiveScene!.Roots.Count(o => o != _prop.SceneObject && o.IsLive);
}

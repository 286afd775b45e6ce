using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using _Game.Helpers;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;
using Blockrush.Engine.UI;
using Shardwork;

namespace Blockrush.Sandbox;

/// <summary>
/// The sandbox's input and panel: a click hits the model at the clicked point through <see cref="VoxelObject.AddDestruction(float, System.Numerics.Vector3, System.Numerics.Vector3)"/>;
/// B drops a <see cref="Bomb"/> where the pointer is, F fires the camera's <see cref="Weapon"/> at what it looks at;
/// T switches the destruction type, W and S change the strength, C switches collapse, R resets. The panel shows
/// the voxels left, the pieces that came off, the time from the last hit to its rebuilt mesh, and the keys.
/// </summary>
internal sealed class SandboxControls : Component
{
    private const float StrengthStep = 0.5f;
    internal const float MaxStrength = 10f;

    /// <summary>A bomb's blast reaches this far (world units) and goes off this long after it is dropped.</summary>
    private const float BombRadius = 0.8f;
    private const float BombDelay = 1f;

    /// <summary>The speed a typical piece of the chosen type leaves at, so that it clears the crater it came from.</summary>
    private const float PieceSpeed = 2.5f;

    private static readonly VoxelObject.DestructionType[] Types = Enum.GetValues<VoxelObject.DestructionType>();

    private float _strength = 1f;
    private int _hits;
    private long _hitStart;
    private double _lastRebuildMs;
    private bool _built;
    private bool _partitioning;
    private (int Voxels, int Pieces, VoxelObject.DestructionType Type, float Strength, bool Collapse, double Rebuild, int Fragments) _shown = (-1, -1, default, 0f, false, -1, -1);

    public VoxelObject? Target { get; set; }

    public TextLabel? Panel { get; set; }

    public ParsedVoxModel? Model { get; set; }

    /// <summary>The camera's weapon, fired with F.</summary>
    public Weapon? Weapon { get; set; }

    protected override void Update()
    {
        if (!Target.IsAlive() || Model is null)
        {
            return;
        }

        if (!_built)
        {
            _built = true;
            Target.BuildModel(Model, 0);
            SetPush(Target);
            if (Target.MeshChild is { } meshChild)
            {
                meshChild.Layer = Layers.SANDBOX_MODEL;
            }
        }

        HandleKeys(Target);
        HandleClick(Target);
        HandleBlasts(Target);
        if (_partitioning && !Target.IsPartitioning)
        {
            Log.Info($"Sandbox: fragments ready, {Target.Fragments.Count}");
        }

        _partitioning = Target.IsPartitioning;
        if (_hitStart != 0 && !Target.IsBreaking)
        {
            _lastRebuildMs = Stopwatch.GetElapsedTime(_hitStart).TotalMilliseconds;
            _hitStart = 0;
        }

        ShowPanel(Target);
    }

    private void HandleKeys(VoxelObject target)
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.T))
        {
            target.destructionType = Types[(Array.IndexOf(Types, target.destructionType) + 1) % Types.Length];
            SetPush(target);
            Log.Info("Sandbox: type " + target.destructionType);
            if (target.destructionType == VoxelObject.DestructionType.PreCalculatedFragments && target.Fragments.Count == 0)
            {
                target.PrecalculateFragments(0);
            }
        }

        if (input.GetKeyDown(Key.W))
        {
            _strength = MathF.Min(MaxStrength, _strength + StrengthStep);
        }

        if (input.GetKeyDown(Key.S))
        {
            _strength = MathF.Max(StrengthStep, _strength - StrengthStep);
        }

        if (input.GetKeyDown(Key.C))
        {
            target.collapse = !target.collapse;
            Log.Info("Sandbox: collapse " + (target.collapse ? "on" : "off"));
        }

        if (input.GetKeyDown(Key.R))
        {
            target.ResetModel(true);
            Log.Info("Sandbox: reset");
            foreach (var root in SceneObject.Scene!.Roots)
            {
                if (root.IsLive && root.GetComponent<PhysicsBody>() is not null && root.GetComponent<VoxelFragment>() is null)
                {
                    Engine.Destroy(root);
                }
            }
        }
    }

    private void HandleClick(VoxelObject target)
    {
        var input = Engine.Input;
        if (!input.PointerDown || input.PointerConsumedByUi || Engine.MainCamera is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(input.PointerPosition, input.ScreenSize);
        // Only the model's layer counts, so a piece flying in front of it does not take the click.
        if (Engine.Physics.Raycast(ray, out var hit, layerMask: 1 << Layers.SANDBOX_MODEL) && hit.Collider.GetComponentInParent<VoxelObject>() == target)
        {
            StartTiming();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sandbox: hit {_hits} at ({hit.Point.X:F2}, {hit.Point.Y:F2}, {hit.Point.Z:F2}), strength {_strength:0.0}, {target.destructionType}"));
            target.AddDestruction(_strength, hit.Point, -ray.Direction);
        }
    }

    /// <summary>
    /// A hit pushes every piece with the same impulse, so a piece's speed falls with its size: the push is set for
    /// the type's typical piece (one cube, a chain of the middle length, a fragment sphere of the middle radius).
    /// </summary>
    private static void SetPush(VoxelObject target)
    {
        var voxelMass = target.totalMass / MathF.Max(1f, target.Data.Blocks.Length);
        var radius = (target.destructionPFS.fragSphereRadiusMin + target.destructionPFS.fragSphereRadiusMax) * 0.5f;
        var typical = target.destructionType switch
        {
            VoxelObject.DestructionType.FragmentationRemoval => (target.destructionFNRS.minFragmentSize + target.destructionFNRS.maxFragmentSize) * 0.5f,
            // About half a sphere: fragments at the surface are cut by it.
            VoxelObject.DestructionType.PreCalculatedFragments => 2f / 3f * MathF.PI * radius * radius * radius,
            _ => 1f,
        };
        target.destructionGS.collisionForce = PieceSpeed * voxelMass * typical;
    }

    private void HandleBlasts(VoxelObject target)
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.B) && Engine.MainCamera is { } camera &&
            Engine.Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition, input.ScreenSize), out var hit))
        {
            DropBomb(hit.Point);
        }

        if (input.GetKeyDown(Key.F) && Weapon is { IsDestroyed: false } weapon && Engine.MainCamera is { } from)
        {
            // The shot lands where the camera looks at the model, or at the model's distance when it looks past it.
            var ray = new Ray(from.Transform.Position, from.Transform.Forward);
            weapon.hitOffset = Engine.Physics.Raycast(ray, out var aim, layerMask: 1 << Layers.SANDBOX_MODEL) ? aim.Distance : Vector3.Distance(ray.Origin, target.Transform.Position);
            weapon.hitStrength = _strength;
            StartTiming();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sandbox: weapon fired, strength {_strength:0.0}, {weapon.Fire()} objects hit"));
        }
    }

    private void DropBomb(Vector3 at)
    {
        var bombObject = SceneObject.Scene!.Create("Bomb");
        bombObject.Transform.Position = at;
        bombObject.Transform.LocalScale = new Vector3(BombRadius * 0.4f);
        var renderer = bombObject.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.Box(Vector3.One, new Color(0.15f, 0.15f, 0.18f));
        renderer.SharedMaterial = Target!.material;
        var bomb = bombObject.AddComponent<Bomb>();
        bomb.delay = BombDelay;
        bomb.radius = BombRadius;
        bomb.force = _strength;
        bomb.layerMask = 1 << Layers.SANDBOX_MODEL;
        bomb.onExplode += hits =>
        {
            StartTiming();
            Log.Info($"Sandbox: bomb exploded, {hits} objects hit");
        };
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sandbox: bomb dropped at ({at.X:F2}, {at.Y:F2}, {at.Z:F2}), strength {_strength:0.0}"));
    }

    private void StartTiming()
    {
        _hitStart = Stopwatch.GetTimestamp();
        _hits++;
    }

    /// <summary>Writes the panel when a figure changed, so a quiet frame makes no new text.</summary>
    private void ShowPanel(VoxelObject target)
    {
        var voxels = 0;
        foreach (var cell in target.Data.Blocks ?? [])
        {
            voxels += cell.active ? 1 : 0;
        }

        var pieces = 0;
        foreach (var root in SceneObject.Scene!.Roots)
        {
            pieces += root.IsLive && root.GetComponent<PhysicsBody>() is not null ? 1 : 0;
        }

        // Whole percent of the fragment partition running in the background, -1 when none runs.
        var fragments = target.IsPartitioning ? (int)(target.FragmentProgress * 100f) : -1;
        var shown = (voxels, pieces, target.destructionType, _strength, target.collapse, _lastRebuildMs, fragments);
        if (Panel is null || shown == _shown)
        {
            return;
        }

        _shown = shown;
        Panel.Text = string.Create(CultureInfo.InvariantCulture, $"""
            Voxels {voxels}   Pieces {pieces}
            Last hit to rebuilt mesh: {_lastRebuildMs:F1} ms
            Type {target.destructionType}{(fragments >= 0 ? $"   Fragments {fragments} %" : string.Empty)}
            Strength {_strength:0.0}   Collapse {(target.collapse ? "on" : "off")}
            Click: hit   B: bomb   F: weapon
            T: type   W/S: strength   C: collapse
            R: reset   Arrows: orbit
            """);
    }
}

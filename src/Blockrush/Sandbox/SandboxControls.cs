using System.Diagnostics;
using System.Globalization;
using Blockrush.Engine.Core;
using Blockrush.Engine.Input;
using Blockrush.Engine.Physics;
using Blockrush.Engine.UI;
using Shardwork;

namespace Blockrush.Sandbox;

/// <summary>
/// The sandbox's input and panel: a click hits the model at the clicked point through <see cref="VoxelObject.AddDestruction(float, System.Numerics.Vector3, System.Numerics.Vector3)"/>;
/// T switches the destruction type, W and S change the strength, C switches collapse, R resets. The panel shows
/// the voxels left, the pieces that came off, the time from the last hit to its rebuilt mesh, and the keys.
/// </summary>
internal sealed class SandboxControls : Component
{
    private const float StrengthStep = 0.5f;
    private const float MaxStrength = 10f;

    /// <summary>The physics layer of the model's own collider, the one a click looks for.</summary>
    private const int ModelLayer = 8;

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
            if (Target.MeshChild is { } meshChild)
            {
                meshChild.Layer = ModelLayer;
            }
        }

        HandleKeys(Target);
        HandleClick(Target);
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
        if (Engine.Physics.Raycast(ray, out var hit, layerMask: 1 << ModelLayer) && hit.Collider.GetComponentInParent<VoxelObject>() == target)
        {
            _hitStart = Stopwatch.GetTimestamp();
            _hits++;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sandbox: hit {_hits} at ({hit.Point.X:F2}, {hit.Point.Y:F2}, {hit.Point.Z:F2}), strength {_strength:0.0}, {target.destructionType}"));
            target.AddDestruction(_strength, hit.Point, -ray.Direction);
        }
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
            Click: hit   T: type   W/S: strength
            C: collapse   R: reset   Arrows: orbit
            """);
    }
}

using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// What becomes of the things that break off one voxel object: each new piece, cube or detached fragment is handed
/// to the object's <see cref="VoxelObject.onPieceCreated"/>; with <see cref="VoxelObject.debrisLifetime"/> it fades
/// out over its last <see cref="VoxelObject.debrisFadeTime"/> seconds of being shown and is removed, and with
/// <see cref="VoxelObject.maxDebris"/> the oldest go at once when more are alive. Removing destroys run-time pieces
/// and cubes; a precomputed fragment is hidden where it was built instead, so that a reset still finds it. Main
/// thread only.
/// </summary>
internal sealed class Debris
{
    private readonly VoxelObject _owner;

    /// <summary>The pieces that a lifetime or the cap may remove, oldest first.</summary>
    private readonly List<SceneObject> _pieces = [];

    /// <summary>The object's material made transparent, worn by pieces while they fade.</summary>
    private Material? _fadingMaterial;

    public Debris(VoxelObject owner) => _owner = owner;

    /// <summary>Pieces alive that a lifetime or the cap may still remove.</summary>
    public int Count
    {
        get
        {
            _pieces.RemoveAll(static piece => piece.IsDestroyed);
            return _pieces.Count;
        }
    }

    /// <summary>The transparent twin of the object's material, made once.</summary>
    public Material FadingMaterial => _fadingMaterial ??= new Material((_owner.material?.Name ?? "voxels") + " fading", _owner.material?.Color ?? Blockrush.Engine.Mathematics.Color.White, transparent: true)
    {
        MainTexture = _owner.material?.MainTexture,
    };

    /// <summary>Hands a new piece to the caller and to the lifetime and the cap.</summary>
    public void Add(SceneObject piece)
    {
        if (_owner.debrisLifetime > 0f || _owner.maxDebris > 0)
        {
            _pieces.RemoveAll(static p => p.IsDestroyed);
            _pieces.Add(piece);
            if (_owner.debrisLifetime > 0f)
            {
                var lifetime = piece.GetComponent<PieceLifetime>() ?? piece.AddComponent<PieceLifetime>();
                lifetime.Begin(_owner);
            }

            while (_owner.maxDebris > 0 && _pieces.Count > _owner.maxDebris)
            {
                Remove(_pieces[0]);
            }
        }

        _owner.onPieceCreated?.Invoke(piece);
    }

    /// <summary>Removes a piece now: destroyed, or a precomputed fragment hidden where it was built.</summary>
    public void Remove(SceneObject piece)
    {
        _pieces.Remove(piece);
        _owner.Pieces.StopWaiting(piece);
        if (piece.GetComponent<VoxelFragment>() is { } fragment)
        {
            piece.GetComponent<PieceLifetime>()?.Restore();
            fragment.ResetFrag();
        }
        else
        {
            _owner.Engine.Destroy(piece);
        }
    }
}

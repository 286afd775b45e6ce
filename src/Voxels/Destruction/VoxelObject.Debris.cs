using Blockrush.Engine.Core;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// What becomes of the things that break off: each new piece, cube or detached fragment is handed to
/// <see cref="onPieceCreated"/>; with <see cref="debrisLifetime"/> it fades out over its last
/// <see cref="debrisFadeTime"/> seconds of being shown and is removed, and with <see cref="maxDebris"/> the oldest
/// go at once when more are alive. Removing destroys run-time pieces and cubes; a precomputed fragment is hidden
/// where it was built instead, so that a reset still finds it.
/// </summary>
public sealed partial class VoxelObject
{
    /// <summary>Seconds a piece is shown before it is removed; 0 keeps pieces for good.</summary>
    public float debrisLifetime;

    /// <summary>The last seconds of a piece's lifetime, in which it fades out.</summary>
    public float debrisFadeTime = 1f;

    /// <summary>Pieces of this object alive at once, the oldest removed first; 0 sets no bound.</summary>
    public int maxDebris;

    /// <summary>Raised with every piece, cube or fragment that breaks off, when it has been made (it may still be hidden).</summary>
    public Action<SceneObject>? onPieceCreated;

    /// <summary>The pieces that a lifetime or the cap may remove, oldest first.</summary>
    [NonSerialized]
    private readonly List<SceneObject> _debris = [];

    /// <summary>The object's material made transparent, worn by pieces while they fade.</summary>
    [NonSerialized]
    private Material? _fadingMaterial;

    /// <summary>Pieces alive that a lifetime or the cap may still remove.</summary>
    public int DebrisCount
    {
        get
        {
            _debris.RemoveAll(static piece => piece.IsDestroyed);
            return _debris.Count;
        }
    }

    /// <summary>Hands a new piece to the caller and to the lifetime and the cap.</summary>
    private void AddDebris(SceneObject piece)
    {
        if (debrisLifetime > 0f || maxDebris > 0)
        {
            _debris.RemoveAll(static p => p.IsDestroyed);
            _debris.Add(piece);
            if (debrisLifetime > 0f)
            {
                var lifetime = piece.GetComponent<PieceLifetime>() ?? piece.AddComponent<PieceLifetime>();
                lifetime.Begin(this);
            }

            while (maxDebris > 0 && _debris.Count > maxDebris)
            {
                RemoveDebris(_debris[0]);
            }
        }

        onPieceCreated?.Invoke(piece);
    }

    /// <summary>Removes a piece now: destroyed, or a precomputed fragment hidden where it was built.</summary>
    internal void RemoveDebris(SceneObject piece)
    {
        _debris.Remove(piece);
        if (piece.GetComponent<VoxelFragment>() is { } fragment)
        {
            piece.GetComponent<PieceLifetime>()?.Restore();
            activateOnRecalculation.Remove(piece);
            fragment.ResetFrag();
        }
        else
        {
            activateOnRecalculation.Remove(piece);
            Engine.Destroy(piece);
        }
    }

    /// <summary>The transparent twin of the object's material, made once.</summary>
    internal Material FadingMaterial => _fadingMaterial ??= new Material((material?.Name ?? "voxels") + " fading", material?.Color ?? Blockrush.Engine.Mathematics.Color.White, transparent: true)
    {
        MainTexture = material?.MainTexture,
    };
}

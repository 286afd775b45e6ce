using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace Shardwork;

/// <summary>
/// The lifetime of one broken-off piece: it ages only while shown, fades out over its origin's
/// <see cref="VoxelObject.debrisFadeTime"/> by wearing the origin's transparent material with a falling alpha, and
/// asks its origin to remove it when <see cref="VoxelObject.debrisLifetime"/> is up. Allocates nothing per frame.
/// Main thread only.
/// </summary>
internal sealed class PieceLifetime : Component
{
    [NonSerialized]
    private readonly List<Renderer> _renderers = [];

    [NonSerialized]
    private VoxelObject? _origin;

    [NonSerialized]
    private float _age;

    [NonSerialized]
    private bool _fading;

    /// <summary>Starts the piece's lifetime anew for <paramref name="origin"/>.</summary>
    public void Begin(VoxelObject origin)
    {
        Restore();
        _origin = origin;
        _age = 0f;
    }

    /// <summary>Back to the origin's own material, fully opaque (a fragment hidden for a reset).</summary>
    public void Restore()
    {
        if (_fading && _origin is not null)
        {
            foreach (var renderer in _renderers)
            {
                if (renderer.IsAlive())
                {
                    renderer.SharedMaterial = _origin.material;
                    renderer.SetColor(_origin.material?.Color ?? Color.White);
                }
            }
        }

        _fading = false;
    }

    protected override void Update()
    {
        if (!_origin.IsAlive())
        {
            return;
        }

        _age += Clock.DeltaTime;
        var lifetime = _origin.debrisLifetime;
        var left = lifetime - _age;
        if (left <= 0f)
        {
            _origin.Debris.Remove(SceneObject);
            return;
        }

        var fade = MathF.Min(_origin.debrisFadeTime, lifetime);
        if (left < fade)
        {
            if (!_fading)
            {
                _fading = true;
                _renderers.Clear();
                SceneObject.GetComponentsInChildren(_renderers);
                foreach (var renderer in _renderers)
                {
                    renderer.SharedMaterial = _origin.Debris.FadingMaterial;
                }
            }

            var colour = (_origin.material?.Color ?? Color.White).WithAlpha(left / fade);
            foreach (var renderer in _renderers)
            {
                renderer.SetColor(colour);
            }
        }
    }
}

using Blockrush.Engine.Core;

namespace Blockrush.Engine.Rendering;

/// <summary>
/// Remembers the engine's main camera between frames and searches the scenes again only when it was
/// destroyed, switched off or untagged, so per-frame code does not walk the scene for it.
/// </summary>
public sealed class MainCameraCache
{
    private Camera? _camera;

    public Camera? Get(Engine engine)
    {
        if (_camera.IsAlive() && _camera.IsActiveAndEnabled && _camera.SceneObject.CompareTag(Camera.MainCameraTag))
        {
            return _camera;
        }

        _camera = engine.MainCamera;
        return _camera;
    }
}

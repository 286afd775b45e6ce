using Blockrush.Engine.Core;

namespace Blockrush.Engine.Cameras;

/// <summary>The enabled virtual cameras of one engine and the counter that orders priority changes. Main thread only.</summary>
public sealed class CameraRegistry
{
    private readonly List<VirtualCamera> _cameras = [];
    private long _raiseCounter;

    public static CameraRegistry Of(GameEngine engine) => EngineLocal<CameraRegistry>.Of(engine, static _ => new CameraRegistry());

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>
    /// The camera that should be live: the highest priority; among equals, the one raised last (so a camera
    /// raised to tie with the live one takes over, and one that only re-asserts its priority does not).
    /// Null when there is none.
    /// </summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.RaisedAt > best.RaisedAt))
            {
                best = camera;
            }
        }

        return best;
    }

    internal long NextRaise() => ++_raiseCounter;

    internal void Add(VirtualCamera camera) => _cameras.Add(camera);

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);
}

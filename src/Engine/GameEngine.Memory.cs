namespace Blockrush.Engine;

/// <summary>Garbage collections at a moment the game chooses.</summary>
public sealed partial class GameEngine
{
    private bool _collectAfterFrame;

    /// <summary>
    /// Asks for a collection of the young generations at the end of this frame, after the deferred destructions
    /// and scene loads. Data just loaded that lives on (a model's grid and fragments, its colliders) is then moved
    /// to the old generation in the loading frame, not by the first collection during play, whose pause grows
    /// with every megabyte it moves. Several requests in one frame make one collection.
    /// </summary>
    public void RequestLoadCollection() => _collectAfterFrame = true;

    /// <summary>The collections made for <see cref="RequestLoadCollection"/> so far; the runtime's own collections are not counted.</summary>
    public int LoadCollections { get; private set; }

    private void CollectIfRequested()
    {
        if (_collectAfterFrame)
        {
            _collectAfterFrame = false;
            LoadCollections++;
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        }
    }
}

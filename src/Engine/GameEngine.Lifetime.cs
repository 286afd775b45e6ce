namespace Blockrush.Engine;

/// <summary>The end of an engine: quitting, then letting go of what it owns.</summary>
public sealed partial class GameEngine : IDisposable
{
    /// <summary>True after <see cref="Quit"/>; hosts stop their loop.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>True after <see cref="Dispose"/>: the engine is gone and makes nothing new.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Calls every component's quit callback, then unloads all scenes.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;

        // The callbacks unsubscribe from this engine's events, also while another engine is current here.
        var previous = _current;
        _current = this;
        try
        {
            foreach (var scene in Scenes.AllScenes().ToArray())
            {
                foreach (var root in scene.Roots.ToArray())
                {
                    Lifecycle.CallQuit(root);
                }
            }

            Scenes.UnloadAll();
        }
        finally
        {
            _current = previous;
        }
    }

    /// <summary>
    /// Quits, then disposes the registries and the physics world with their native memory, and stops being
    /// the current engine of this thread. Safe to call more than once.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Quit();
        IsDisposed = true;
        DisposeOwned();
        _physics?.Dispose();
        foreach (var phase in _systems)
        {
            phase.Clear();
        }

        if (_current == this)
        {
            _current = null;
        }
    }
}

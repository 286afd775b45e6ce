using Tarvik;

namespace _Game.Tests.Power;

/// <summary>Records a static event's arguments from construction until disposal, so no listener outlives its test.</summary>
internal sealed class Recorder<T> : IDisposable
{
    private readonly Action<T> _record;
    private readonly Action<Action<T>> _remove;

    public Recorder(Action<Action<T>> add, Action<Action<T>> remove)
    {
        _record = Heard.Add;
        _remove = remove;
        add(_record);
    }

    public List<T> Heard { get; } = [];

    public void Dispose() => _remove(_record);

    /// <summary>The body-model indices announced by the mesh updater.</summary>
    public static Recorder<int> MeshChanges() =>
        new(h => MeshUpdater.OnMeshChanged += h.Invoke, h => MeshUpdater.OnMeshChanged -= h.Invoke);
}

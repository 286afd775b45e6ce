namespace Blockrush.Engine;

/// <summary>The values that modules keep per engine (<see cref="Core.EngineLocalSlot{T}"/>), and what the engine disposes for them.</summary>
public sealed partial class GameEngine
{
    private static int _localCount;

    private readonly List<IDisposable> _owned = [];
    private object?[] _locals = [];

    /// <summary>A new index into every engine's values; thread-safe.</summary>
    internal static int NewLocalIndex() => Interlocked.Increment(ref _localCount) - 1;

    internal object? GetLocal(int index) => index < _locals.Length ? _locals[index] : null;

    internal void SetLocal(int index, object? value)
    {
        if (index >= _locals.Length)
        {
            Array.Resize(ref _locals, Math.Max(index + 1, Volatile.Read(ref _localCount)));
        }

        _locals[index] = value;
    }

    /// <summary>Disposes <paramref name="disposable"/> with the engine, after what was owned later.</summary>
    internal void Own(IDisposable disposable) => _owned.Add(disposable);

    private void DisposeOwned()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }

        _owned.Clear();

        // The single instances and event handlers go too, so nothing they reach outlives the engine.
        Array.Clear(_locals);
    }
}

using _Tools.Extensions;
using Blockrush.Engine.Core;

namespace _Tools.Helpers;

/// <summary>
/// A single-instance pool of reusable copies of one template component, growing by
/// <see cref="_initialPoolSize"/> copies whenever it runs empty. Objects come back out in the order they
/// were returned. The pool never destroys an object. A concrete pool is a class derived from this one.
/// </summary>
public abstract class GenericObjectPool<T> : Singleton<GenericObjectPool<T>> where T : Component
{
    internal int _initialPoolSize = 1;
    internal T? _objectTemplate;

    [NonSerialized]
    private readonly Queue<T> _poolObjects = new();

    /// <summary>The inactive copies ready to be handed out.</summary>
    public int Count => _poolObjects.Count;

    /// <summary>
    /// Hands out an inactive copy; the caller places and activates it. A pool that must grow but has no
    /// live template reports it through the presence check and hands out nothing.
    /// </summary>
    public T? Get()
    {
        if (_poolObjects.Count == 0)
        {
            if (_initialPoolSize < 1)
            {
                throw new InvalidOperationException(
                    $"{GetType().Name} on '{Name}' cannot grow: _initialPoolSize is {_initialPoolSize}; it must be at least 1.");
            }

            if (!_objectTemplate.IsNotNull(typeof(T).Name, Transform))
            {
                return null;
            }

            AddObjects(_initialPoolSize, _objectTemplate);
        }

        return _poolObjects.Dequeue();
    }

    /// <summary>Deactivates the object and queues it for reuse.</summary>
    public void ReturnToPool(T objectToReturn)
    {
        objectToReturn.SceneObject.SetActive(false);
        _poolObjects.Enqueue(objectToReturn);
    }

    private void AddObjects(int count, T template)
    {
        for (var i = 0; i < count; i++)
        {
            var copy = Engine.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            copy.SceneObject.SetActive(false);
            _poolObjects.Enqueue(copy);
        }
    }
}

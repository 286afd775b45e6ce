namespace Blockrush.Engine.Core;

/// <summary>
/// The components that receive one frame callback, in registration order. Removal leaves a hole that is
/// closed after the pass, and additions during a pass wait for the next one, so a callback never sees
/// the list change under it. Each component remembers its slot, so removal is O(1).
/// </summary>
internal sealed class CallbackList(bool isFixedList)
{
    private readonly List<Component?> _items = [];
    private int _holes;
    private int _passes;

    public void Add(Component component)
    {
        if (Slot(component) >= 0)
        {
            return;
        }

        SetSlot(component, _items.Count);
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        var slot = Slot(component);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(component, -1);
        _holes++;
        if (_passes == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="callback"/> for every component registered when the pass began.</summary>
    public void Run(Action<Component> callback)
    {
        _passes++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                if (_items[i] is { } component)
                {
                    callback(component);
                }
            }
        }
        finally
        {
            _passes--;
            if (_passes == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            if (_items[read] is { } component)
            {
                SetSlot(component, write);
                _items[write++] = component;
            }
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    private int Slot(Component component) => isFixedList ? component.FixedSlot : component.UpdateSlot;

    private void SetSlot(Component component, int slot)
    {
        if (isFixedList)
        {
            component.FixedSlot = slot;
        }
        else
        {
            component.UpdateSlot = slot;
        }
    }
}

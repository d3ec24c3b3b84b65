namespace Engine.Scenes;

/// <summary>
/// Components that receive one kind of per-frame callback, in enable order. Removal leaves a hole that is
/// compacted before the next pass, so removing during a pass is safe; components added during a pass are
/// first called on the next pass.
/// </summary>
internal sealed class ComponentList
{
    private readonly int _slot;
    private readonly List<Component?> _items = new();
    private int _holes;
    private int _passes;

    public ComponentList(int slot)
    {
        _slot = slot;
    }

    public int Count => _items.Count - _holes;

    public void Add(Component component)
    {
        if (component.ListSlots[_slot] >= 0)
            return;
        component.ListSlots[_slot] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        var index = component.ListSlots[_slot];
        if (index < 0)
            return;
        _items[index] = null;
        component.ListSlots[_slot] = -1;
        _holes++;
    }

    public void Run(CallbackKind kind)
    {
        if (_holes > 0 && _passes == 0)
            Compact();
        _passes++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var component = _items[i];
                if (component != null && !component.IsDestroyed)
                    component.Invoke(kind);
            }
        }
        finally
        {
            _passes--;
        }
    }

    public void Clear()
    {
        foreach (var component in _items)
            if (component != null)
                component.ListSlots[_slot] = -1;
        _items.Clear();
        _holes = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var component = _items[read];
            if (component == null)
                continue;
            component.ListSlots[_slot] = write;
            _items[write++] = component;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}

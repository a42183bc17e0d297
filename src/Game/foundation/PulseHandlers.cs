namespace Plinkett.Game.Foundation;

/// <summary>
/// The handlers of a beat pulse, which arcs and missiles join and leave by the hundred in a cascade:
/// kept in one array that grows with need instead of a new multicast delegate per change. It behaves
/// as a multicast delegate does: a publish calls the handlers there when it began (a change meanwhile
/// works on a copy), and removing takes off the most recently added equal handler.
/// </summary>
internal sealed class PulseHandlers
{
    private GameEvents.IntEvent[] _items = new GameEvents.IntEvent[16];
    private int _count;
    private int _publishing;

    public void Add(GameEvents.IntEvent? handler)
    {
        if (handler is null) return;
        if (_publishing > 0 || _count == _items.Length) Copy(_count == _items.Length ? 2 * _items.Length : _items.Length);
        _items[_count++] = handler;
    }

    /// <summary>Room for this many handlers at once, made outside play.</summary>
    public void EnsureCapacity(int handlers)
    {
        if (handlers > _items.Length) Copy(handlers);
    }

    public void Remove(GameEvents.IntEvent? handler)
    {
        if (handler is null) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(handler)) continue;
            if (_publishing > 0) Copy(_items.Length);
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null!;
            return;
        }
    }

    public void Invoke(int value)
    {
        GameEvents.IntEvent[] items = _items;
        int count = _count;
        _publishing++;
        try
        {
            for (int i = 0; i < count; i++) items[i](value);
        }
        finally
        {
            _publishing--;
        }
    }

    /// <summary>A publish in progress keeps walking the old array.</summary>
    private void Copy(int size)
    {
        var items = new GameEvents.IntEvent[size];
        Array.Copy(_items, items, _count);
        _items = items;
    }
}

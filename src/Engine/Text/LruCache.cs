namespace Engine.Text;

/// <summary>
/// A map bounded by entry count and by total weight that forgets the least recently used entry first.
/// The newest entry is always kept, even when it alone outweighs the limit. Thread-safe.
/// </summary>
sealed class LruCache<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> _map = [];
    readonly LinkedList<(TKey Key, TValue Value)> _order = new();
    readonly Func<TValue, long> _weigh;
    readonly Lock _lock = new();
    long _weight;

    public LruCache(int capacity, long maxWeight = long.MaxValue, Func<TValue, long>? weigh = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxWeight, 1);
        Capacity = capacity;
        MaxWeight = maxWeight;
        _weigh = weigh ?? (_ => 0);
    }

    public int Capacity { get; }
    public long MaxWeight { get; }

    public long Weight { get { lock (_lock) return _weight; } }

    public int Count { get { lock (_lock) return _map.Count; } }

    /// <summary>Looks a key up and marks it as just used.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        lock (_lock)
        {
            if (_map.TryGetValue(key, out var node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                value = node.Value.Value;
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Looks a key up without changing its place in the order.</summary>
    public bool TryPeek(TKey key, out TValue value)
    {
        lock (_lock)
        {
            if (_map.TryGetValue(key, out var node)) { value = node.Value.Value; return true; }
        }
        value = default!;
        return false;
    }

    /// <summary>Adds the value unless the key is already there; returns the value the cache holds for the key.</summary>
    public TValue GetOrAdd(TKey key, TValue value)
    {
        lock (_lock)
        {
            if (_map.TryGetValue(key, out var existing))
            {
                _order.Remove(existing);
                _order.AddFirst(existing);
                return existing.Value.Value;
            }
            _map[key] = _order.AddFirst((key, value));
            _weight += _weigh(value);
            while (_map.Count > Capacity || (_weight > MaxWeight && _map.Count > 1))
            {
                var last = _order.Last!;
                _order.RemoveLast();
                _map.Remove(last.Value.Key);
                _weight -= _weigh(last.Value.Value);
            }
            return value;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _map.Clear();
            _order.Clear();
            _weight = 0;
        }
    }
}

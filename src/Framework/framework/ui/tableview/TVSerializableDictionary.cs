namespace uiext.tableview;

/// <summary>
/// A dictionary stored with a table view's settings as two parallel lists, <see cref="_keys"/> and
/// <see cref="_values"/>. <see cref="Rebuild"/> refills the dictionary from the lists (the table view does
/// it when it wakes): pairs up to the shorter list, a repeated key keeping its first value and reported.
/// </summary>
[Serializable]
public class TVSerializableDictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> _keys = new();
    public List<TValue> _values = new();

    [NonSerialized] private Dictionary<TKey, TValue>? _map;

    private Dictionary<TKey, TValue> Map => _map ??= Fill(null);

    /// <summary>Empties the dictionary and refills it from the stored lists; <paramref name="onRepeated"/> hears each key given twice.</summary>
    public void Rebuild(Action<TKey>? onRepeated) => _map = Fill(onRepeated);

    private Dictionary<TKey, TValue> Fill(Action<TKey>? onRepeated)
    {
        var map = new Dictionary<TKey, TValue>();
        int n = Math.Min(_keys.Count, _values.Count);
        for (int i = 0; i < n; i++)
        {
            if (map.TryAdd(_keys[i], _values[i])) continue;
            onRepeated?.Invoke(_keys[i]);
        }
        return map;
    }

    public int Count => Map.Count;

    public bool ContainsKey(TKey key) => Map.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value) => Map.TryGetValue(key, out value!);

    /// <summary>Adds a pair to the dictionary and to the stored lists (so copies carry it); false when the key is there already.</summary>
    public bool Add(TKey key, TValue value)
    {
        if (!Map.TryAdd(key, value)) return false;
        _keys.Add(key);
        _values.Add(value);
        return true;
    }

    public IEnumerable<TKey> Keys => Map.Keys;
}

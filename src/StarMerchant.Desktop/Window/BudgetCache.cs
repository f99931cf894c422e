namespace StarMerchant.Desktop.Window;

/// <summary>
/// Drawing resources (textures, glyph pages) by what they contain, within a byte budget. Whatever the current frame
/// used is kept, however large; what it did not use is released least recently used first once the total passes
/// the budget. Nothing is released for its age alone, so quick screen changes cannot pile resources up, and a
/// screen visited again finds its resources still there while they fit.
/// </summary>
public sealed class BudgetCache<TKey, TValue> where TKey : notnull
{
    sealed class Entry
    {
        public required TValue Value;
        public required long Bytes;
        public long LastUsed;
    }

    readonly Dictionary<TKey, Entry> _entries = new();
    readonly Action<TValue> _release;
    readonly List<KeyValuePair<TKey, Entry>> _idle = new();
    long _frame;

    public BudgetCache(long budgetBytes, Action<TValue> release)
    {
        if (budgetBytes < 0) throw new ArgumentOutOfRangeException(nameof(budgetBytes));
        BudgetBytes = budgetBytes;
        _release = release;
    }

    public long BudgetBytes { get; }
    /// <summary>Bytes of everything held now.</summary>
    public long Bytes { get; private set; }
    public int Count => _entries.Count;
    /// <summary>How many values have been released so far (evicted, replaced or cleared).</summary>
    public int Released { get; private set; }

    /// <summary>The value held for this key, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            value = e.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Holds a new value, used this frame; a value held for the same key before is released.</summary>
    public void Add(TKey key, TValue value, long bytes)
    {
        if (_entries.Remove(key, out var old)) Release(old);
        _entries[key] = new Entry { Value = value, Bytes = bytes, LastUsed = _frame };
        Bytes += bytes;
    }

    /// <summary>A held value grew or shrank (an atlas gained a page).</summary>
    public void Resize(TKey key, long bytes)
    {
        if (!_entries.TryGetValue(key, out var e)) return;
        Bytes += bytes - e.Bytes;
        e.Bytes = bytes;
        e.LastUsed = _frame;
    }

    /// <summary>The frame's end: releases values this frame did not use, oldest first, until the total fits.</summary>
    public void EndFrame()
    {
        if (Bytes > BudgetBytes)
        {
            _idle.Clear();
            foreach (var kv in _entries) if (kv.Value.LastUsed != _frame) _idle.Add(kv);
            _idle.Sort((a, b) => a.Value.LastUsed.CompareTo(b.Value.LastUsed));
            foreach (var (key, e) in _idle)
            {
                if (Bytes <= BudgetBytes) break;
                _entries.Remove(key);
                Release(e);
            }
            _idle.Clear();
        }
        _frame++;
    }

    /// <summary>Releases everything.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }

    void Release(Entry e)
    {
        Bytes -= e.Bytes;
        Released++;
        _release(e.Value);
    }
}

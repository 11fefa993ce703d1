using System.Collections;

namespace Net.Codec;

/// <summary>
/// Text keys (case-sensitive) to typed values, as room and player properties hold them. In a write a
/// null value removes the key; a stored table never holds null. Keys keep their insertion order.
/// </summary>
public sealed class PropertyTable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> values = new(StringComparer.Ordinal);
    private readonly List<string> order = [];

    public PropertyTable()
    {
    }

    public PropertyTable(PropertyTable source)
    {
        foreach (KeyValuePair<string, object?> entry in source)
        {
            this[entry.Key] = entry.Value;
        }
    }

    public int Count => order.Count;

    public IReadOnlyList<string> Keys => order;

    /// <summary>The value under <paramref name="key"/>, or null when the table does not hold it.</summary>
    public object? this[string key]
    {
        get => values.GetValueOrDefault(key);
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!ValueCodec.IsSupported(value))
            {
                throw new ArgumentException($"values of type {value!.GetType().Name} cannot be stored in a property table");
            }
            if (!values.ContainsKey(key))
            {
                order.Add(key);
            }
            values[key] = value;
        }
    }

    public bool ContainsKey(string key) => values.ContainsKey(key);

    public bool TryGetValue(string key, out object? value) => values.TryGetValue(key, out value);

    /// <summary>True when the key holds a value of type <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(string key, out T value)
    {
        if (values.TryGetValue(key, out object? raw) && raw is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The value as <typeparamref name="T"/>, or <paramref name="fallback"/> when it is missing or of another type.</summary>
    public T Get<T>(string key, T fallback) => TryGet(key, out T value) ? value : fallback;

    public bool Remove(string key)
    {
        if (!values.Remove(key))
        {
            return false;
        }
        order.Remove(key);
        return true;
    }

    public void Clear()
    {
        values.Clear();
        order.Clear();
    }

    /// <summary>Applies a partial write: listed keys take the new values, null removes a key, others stay.</summary>
    public void Merge(PropertyTable changes)
    {
        foreach (KeyValuePair<string, object?> entry in changes)
        {
            if (entry.Value is null)
            {
                Remove(entry.Key);
            }
            else
            {
                this[entry.Key] = entry.Value;
            }
        }
    }

    /// <summary>Every key of <paramref name="expected"/> is present here with an equal value.</summary>
    public bool Matches(PropertyTable expected)
    {
        foreach (KeyValuePair<string, object?> entry in expected)
        {
            if (!ValueCodec.ValuesEqual(this[entry.Key], entry.Value))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Only the listed keys that this table holds.</summary>
    public PropertyTable Select(IEnumerable<string> keys)
    {
        var result = new PropertyTable();
        foreach (string key in keys)
        {
            if (values.TryGetValue(key, out object? value))
            {
                result[key] = value;
            }
        }
        return result;
    }

    /// <summary>The entries in insertion order. A struct, so a foreach over a table (every write, merge and
    /// callback goes through one) makes no garbage; changing the table while going through it throws, as a list does.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<string, object?>> IEnumerable<KeyValuePair<string, object?>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<KeyValuePair<string, object?>>
    {
        private readonly Dictionary<string, object?> values;
        private List<string>.Enumerator keys;
        private KeyValuePair<string, object?> current;

        internal Enumerator(PropertyTable table)
        {
            values = table.values;
            keys = table.order.GetEnumerator();
            current = default;
        }

        public readonly KeyValuePair<string, object?> Current => current;

        readonly object IEnumerator.Current => current;

        public bool MoveNext()
        {
            if (!keys.MoveNext())
            {
                current = default;
                return false;
            }
            string key = keys.Current;
            current = new KeyValuePair<string, object?>(key, values[key]);
            return true;
        }

        public void Dispose() => keys.Dispose();

        void IEnumerator.Reset() => throw new NotSupportedException();
    }

    public override string ToString() => "{" + string.Join(", ", order.Select(k => $"{k}={values[k]}")) + "}";
}

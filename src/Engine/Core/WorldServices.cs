namespace Engine;

/// <summary>
/// Per-world holder of single instances by type, so that a manager's "instance" is per world
/// and a test can run several clients in one process.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> items = new();

    public T? Get<T>() where T : class => items.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void Set<T>(T? value) where T : class
    {
        if (value is null) items.Remove(typeof(T));
        else items[typeof(T)] = value;
    }

    /// <summary>Clears the slot only if it still holds <paramref name="value"/> (a newer instance may have replaced it).</summary>
    public void ClearIf<T>(T value) where T : class
    {
        if (items.TryGetValue(typeof(T), out var v) && ReferenceEquals(v, value)) items.Remove(typeof(T));
    }

    public T GetOrCreate<T>() where T : class, new()
    {
        if (!items.TryGetValue(typeof(T), out var v)) items[typeof(T)] = v = new T();
        return (T)v;
    }
}

using System.Numerics;
using Net.Codec;

namespace Game.Platform;

/// <summary>
/// Reads one state-stream message in order. Each read says whether the next value had the asked type;
/// on the first value of another type the reader stops, and every later read fails too.
/// </summary>
public sealed class StateStreamReader
{
    private IReadOnlyList<StreamValue> values;
    private int next;
    private bool broken;

    public StateStreamReader(IReadOnlyList<StreamValue> values) => this.values = values;

    /// <summary>Reads <paramref name="message"/> from its first value: one reader serves every message of an object.</summary>
    internal StateStreamReader Start(IReadOnlyList<StreamValue> message)
    {
        values = message;
        next = 0;
        broken = false;
        return this;
    }

    public bool Failed => broken;

    public bool TryReadBool(out bool v) => Accept(Next().TryGet(out v), ref v);
    public bool TryReadInt(out int v) => Accept(Next().TryGet(out v), ref v);
    public bool TryReadFloat(out float v) => Accept(Next().TryGet(out v), ref v);
    public bool TryReadVector2(out Vector2 v) => Accept(Next().TryGet(out v), ref v);
    public bool TryReadVector3(out Vector3 v) => Accept(Next().TryGet(out v), ref v);

    /// <summary>The next value, or an empty one (which matches no type) past the end or after a failure.</summary>
    private StreamValue Next() => !broken && next < values.Count ? values[next] : default;

    private bool Accept<T>(bool matched, ref T value)
    {
        if (matched)
        {
            next++;
            return true;
        }
        broken = true;
        value = default!;
        return false;
    }
}

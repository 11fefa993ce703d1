using System.Numerics;

namespace Net.Codec;

/// <summary>
/// One value of a state-stream write, held without boxing: streams are written many times a second for
/// every object a client runs, so they travel as these rather than as objects.
/// </summary>
public readonly struct StreamValue : IEquatable<StreamValue>
{
    private readonly Vector3 vector;
    private readonly double number;
    private readonly object? reference;

    private StreamValue(ValueKind kind, Vector3 vector = default, double number = 0, object? reference = null)
    {
        Kind = kind;
        this.vector = vector;
        this.number = number;
        this.reference = reference;
    }

    /// <summary>What the value is; the default value is <see cref="ValueKind.Null"/>, which no stream carries.</summary>
    public ValueKind Kind { get; }

    public static implicit operator StreamValue(bool v) => new(ValueKind.Bool, number: v ? 1 : 0);
    public static implicit operator StreamValue(int v) => new(ValueKind.Int, number: v);
    public static implicit operator StreamValue(float v) => new(ValueKind.Float, number: v);
    public static implicit operator StreamValue(double v) => new(ValueKind.Double, number: v);
    public static implicit operator StreamValue(Vector2 v) => new(ValueKind.Vector2, new Vector3(v, 0));
    public static implicit operator StreamValue(Vector3 v) => new(ValueKind.Vector3, v);
    public static implicit operator StreamValue(string v) => new(ValueKind.String, reference: v ?? throw new ArgumentNullException(nameof(v)));

    /// <summary>Any value the codec carries except null; arrays are kept by reference.</summary>
    public static StreamValue From(object value) => value switch
    {
        bool b => b,
        int i => i,
        float f => f,
        double d => d,
        Vector2 v2 => v2,
        Vector3 v3 => v3,
        string s => s,
        null => throw new ArgumentException("a stream cannot carry null"),
        _ => ValueCodec.KindOf(value) is { } kind
            ? new StreamValue(kind, reference: value)
            : throw new ArgumentException($"values of type {value.GetType().Name} cannot be sent over the network"),
    };

    public bool TryGet(out bool v) { v = number != 0; return Kind == ValueKind.Bool; }
    public bool TryGet(out int v) { v = (int)number; return Kind == ValueKind.Int; }
    public bool TryGet(out float v) { v = (float)number; return Kind == ValueKind.Float; }
    public bool TryGet(out double v) { v = number; return Kind == ValueKind.Double; }
    public bool TryGet(out Vector2 v) { v = new Vector2(vector.X, vector.Y); return Kind == ValueKind.Vector2; }
    public bool TryGet(out Vector3 v) { v = vector; return Kind == ValueKind.Vector3; }
    public bool TryGet(out string v) { v = reference as string ?? ""; return Kind == ValueKind.String; }

    internal Vector3 Vector => vector;
    internal double Number => number;
    internal object? Reference => reference;

    /// <summary>The value as the codec's other users see it (a boxed number, a vector, a text or an array).</summary>
    public object ToObject() => Kind switch
    {
        ValueKind.Bool => number != 0,
        ValueKind.Int => (int)number,
        ValueKind.Float => (float)number,
        ValueKind.Double => number,
        ValueKind.Vector2 => new Vector2(vector.X, vector.Y),
        ValueKind.Vector3 => vector,
        _ => reference ?? throw new InvalidOperationException("an empty stream value"),
    };

    public bool Equals(StreamValue other) =>
        Kind == other.Kind && vector.Equals(other.vector) && number.Equals(other.number) && ValueCodec.ValuesEqual(reference, other.reference);

    public override bool Equals(object? obj) => obj is StreamValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, vector, number);

    public static bool operator ==(StreamValue a, StreamValue b) => a.Equals(b);
    public static bool operator !=(StreamValue a, StreamValue b) => !a.Equals(b);

    public override string ToString() => Kind == ValueKind.Null ? "(none)" : ToObject().ToString() ?? "";
}

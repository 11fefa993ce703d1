namespace Net.Codec;

/// <summary>Tag byte in front of every typed value on the wire.</summary>
public enum ValueKind : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    Double = 4,
    String = 5,
    BoolArray = 6,
    IntArray = 7,
    FloatArray = 8,
    DoubleArray = 9,
    StringArray = 10,
    Vector2 = 11,
    Vector3 = 12,
    Vector3Array = 13,

    /// <summary>Only inside state-stream entries: a vector in hundredths of a unit, as zig-zag varints.</summary>
    Vector2Grid = 14,

    /// <summary>Only inside state-stream entries, as <see cref="Vector2Grid"/>.</summary>
    Vector3Grid = 15,
}

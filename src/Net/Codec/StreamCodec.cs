using System.Numerics;

namespace Net.Codec;

/// <summary>
/// Encodes one object's state-stream write as an entry. A key entry carries every value with its type; a
/// change entry carries a mask of the values that differ from the previous write and only those, without
/// types (the key entry fixed them): a flag that changed simply flipped, numbers travel as differences.
/// Vectors within ±<see cref="MaxGridMagnitude"/> travel in hundredths of a unit, so receivers see them
/// rounded to 0.01; others travel as full floats.
///
/// Entry: header (varint) 0 = key: count, then a tag and a body per value; header m + 1 = change with mask m
/// (bit i set when value i changed), then the changed values' bodies in order.
/// </summary>
public static class StreamCodec
{
    /// <summary>Grid units per world unit.</summary>
    public const int GridScale = 100;

    /// <summary>Largest vector component sent on the grid; its hundredths still round-trip through a float.</summary>
    public const float MaxGridMagnitude = 10_000f;

    /// <summary>Change entries need a bit per value in the header.</summary>
    public const int MaxChangeEntryValues = 63;

    /// <summary>
    /// Writes an entry for <paramref name="values"/>: a change entry against <paramref name="state"/> when it
    /// can, a key entry otherwise. <paramref name="state"/> then holds the values as receivers will.
    /// Throws <see cref="ArgumentException"/> for values the codec refuses, leaving the state unusable
    /// (reset), so the next write is a key entry.
    /// </summary>
    public static void WriteEntry(WireWriter writer, StreamState state, ReadOnlySpan<StreamValue> values, CodecLimits limits)
    {
        if (values.Length == 0 || values.Length > limits.MaxListValues)
        {
            throw new ArgumentException($"a stream write holds 1 to {limits.MaxListValues} values, not {values.Length}");
        }
        try
        {
            if (!TryWriteChange(writer, state, values, limits))
            {
                WriteKey(writer, state, values, limits);
            }
        }
        catch
        {
            state.Reset();
            throw;
        }
    }

    /// <summary>
    /// Reads one entry into <paramref name="state"/>. A change entry needs a base: false when there is none.
    /// A malformed entry throws <see cref="MalformedMessageException"/> and resets the state.
    /// </summary>
    public static bool ReadEntry(WireReader reader, StreamState state)
    {
        ulong header = reader.ReadVarULong();
        try
        {
            if (header == 0)
            {
                ReadKey(reader, state);
                return true;
            }
            if (!state.HasBase)
            {
                return false;
            }
            ReadChange(reader, state, header - 1);
            return true;
        }
        catch
        {
            state.Reset();
            throw;
        }
    }

    private static void WriteKey(WireWriter writer, StreamState state, ReadOnlySpan<StreamValue> values, CodecLimits limits)
    {
        writer.WriteVarULong(0);
        writer.WriteVarUInt((uint)values.Length);
        state.BeginKey(values.Length);
        Span<ValueKind> kinds = state.WritableKinds;
        Span<StreamValue> held = state.WritableValues;
        for (int i = 0; i < values.Length; i++)
        {
            StreamValue v = values[i];
            ValueKind wire = WireKindOf(v);
            kinds[i] = wire;
            held[i] = AsReceived(v, wire);
            if (wire == ValueKind.Null)
            {
                throw new ArgumentException("a stream cannot carry null");
            }
            if (IsScalar(wire))
            {
                writer.WriteByte((byte)wire);
                WriteWhole(writer, wire, v);
            }
            else
            {
                ValueCodec.WriteValue(writer, v.Reference, limits);
            }
        }
    }

    private static bool TryWriteChange(WireWriter writer, StreamState state, ReadOnlySpan<StreamValue> values, CodecLimits limits)
    {
        if (!state.HasBase || state.Count != values.Length || values.Length > MaxChangeEntryValues)
        {
            return false;
        }
        ReadOnlySpan<ValueKind> kinds = state.WireKinds;
        Span<StreamValue> held = state.WritableValues;
        ulong mask = 0;
        for (int i = 0; i < values.Length; i++)
        {
            ValueKind wire = WireKindOf(values[i]);
            if (wire != kinds[i] || !CanChange(wire))
            {
                return false;
            }
            if (!AsReceived(values[i], wire).Equals(held[i]))
            {
                mask |= 1UL << i;
            }
        }
        writer.WriteVarULong(mask + 1);
        for (int i = 0; i < values.Length; i++)
        {
            if ((mask & (1UL << i)) == 0)
            {
                continue;
            }
            StreamValue now = AsReceived(values[i], kinds[i]);
            WriteChange(writer, kinds[i], held[i], now, limits);
            held[i] = now;
        }
        return true;
    }

    private static void ReadKey(WireReader reader, StreamState state)
    {
        int count = reader.ReadCount(reader.Limits.MaxListValues, "stream values");
        if (count == 0)
        {
            throw new MalformedMessageException("a stream entry holds no values");
        }
        state.BeginKey(count);
        Span<ValueKind> kinds = state.WritableKinds;
        Span<StreamValue> held = state.WritableValues;
        for (int i = 0; i < count; i++)
        {
            var wire = (ValueKind)reader.ReadByte();
            kinds[i] = wire;
            if (wire == ValueKind.Null)
            {
                throw new MalformedMessageException("a stream entry holds null");
            }
            held[i] = IsScalar(wire) ? ReadWhole(reader, wire) : ReadOther(reader, wire);
        }
    }

    private static void ReadChange(WireReader reader, StreamState state, ulong mask)
    {
        int count = state.Count;
        if (count > MaxChangeEntryValues || (mask >> count) != 0)
        {
            throw new MalformedMessageException($"a stream change names values beyond the {count} its object streams");
        }
        ReadOnlySpan<ValueKind> kinds = state.WireKinds;
        Span<StreamValue> held = state.WritableValues;
        for (int i = 0; i < count; i++)
        {
            if ((mask & (1UL << i)) != 0)
            {
                held[i] = ReadChangedValue(reader, kinds[i], held[i]);
            }
        }
    }

    /// <summary>The kind a value travels as: vectors on the grid when they fit.</summary>
    private static ValueKind WireKindOf(in StreamValue v) => v.Kind switch
    {
        ValueKind.Vector2 => FitsGrid(v.Vector) ? ValueKind.Vector2Grid : ValueKind.Vector2,
        ValueKind.Vector3 => FitsGrid(v.Vector) ? ValueKind.Vector3Grid : ValueKind.Vector3,
        _ => v.Kind,
    };

    /// <summary>Kinds held without a reference, which <see cref="WriteWhole"/> and <see cref="ReadWhole"/> handle.</summary>
    private static bool IsScalar(ValueKind wire) => wire is ValueKind.Bool or ValueKind.Int or ValueKind.Float or ValueKind.Double
        or ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Vector2Grid or ValueKind.Vector3Grid;

    /// <summary>Arrays change only through a whole entry.</summary>
    private static bool CanChange(ValueKind wire) => IsScalar(wire) || wire == ValueKind.String;

    private static bool FitsGrid(Vector3 v) =>
        MathF.Abs(v.X) <= MaxGridMagnitude && MathF.Abs(v.Y) <= MaxGridMagnitude && MathF.Abs(v.Z) <= MaxGridMagnitude;

    private static int ToGrid(float c) => (int)Math.Round(c * (double)GridScale);

    private static float FromGrid(int g) => (float)(g / (double)GridScale);

    private static Vector3 OnGrid(Vector3 v) => new(FromGrid(ToGrid(v.X)), FromGrid(ToGrid(v.Y)), FromGrid(ToGrid(v.Z)));

    /// <summary>The value as a receiver will hold it.</summary>
    private static StreamValue AsReceived(in StreamValue v, ValueKind wire) => wire switch
    {
        ValueKind.Vector2Grid => new Vector2(FromGrid(ToGrid(v.Vector.X)), FromGrid(ToGrid(v.Vector.Y))),
        ValueKind.Vector3Grid => OnGrid(v.Vector),
        _ => v,
    };

    private static void WriteWhole(WireWriter writer, ValueKind wire, in StreamValue v)
    {
        switch (wire)
        {
            case ValueKind.Bool:
                writer.WriteBool(v.Number != 0);
                break;
            case ValueKind.Int:
                writer.WriteVarInt((int)v.Number);
                break;
            case ValueKind.Float:
                writer.WriteFloat((float)v.Number);
                break;
            case ValueKind.Double:
                writer.WriteDouble(v.Number);
                break;
            case ValueKind.Vector2:
                writer.WriteVector2(new Vector2(v.Vector.X, v.Vector.Y));
                break;
            case ValueKind.Vector3:
                writer.WriteVector3(v.Vector);
                break;
            case ValueKind.Vector2Grid:
                writer.WriteVarInt(ToGrid(v.Vector.X));
                writer.WriteVarInt(ToGrid(v.Vector.Y));
                break;
            case ValueKind.Vector3Grid:
                writer.WriteVarInt(ToGrid(v.Vector.X));
                writer.WriteVarInt(ToGrid(v.Vector.Y));
                writer.WriteVarInt(ToGrid(v.Vector.Z));
                break;
        }
    }

    private static StreamValue ReadWhole(WireReader reader, ValueKind wire) => wire switch
    {
        ValueKind.Bool => reader.ReadBool(),
        ValueKind.Int => reader.ReadVarInt(),
        ValueKind.Float => reader.ReadFloat(),
        ValueKind.Double => reader.ReadDouble(),
        ValueKind.Vector2 => reader.ReadVector2(),
        ValueKind.Vector3 => reader.ReadVector3(),
        ValueKind.Vector2Grid => ReadGrid2(reader, 0, 0),
        ValueKind.Vector3Grid => ReadGrid3(reader, 0, 0, 0),
        _ => throw new MalformedMessageException($"unknown value type tag {(byte)wire}"),
    };

    /// <summary>Texts and arrays, through the ordinary codec (which refuses the tags it does not know).</summary>
    private static StreamValue ReadOther(WireReader reader, ValueKind wire) =>
        StreamValue.From(ValueCodec.ReadBody(reader, wire) ?? throw new MalformedMessageException("a stream entry holds null"));

    private static void WriteChange(WireWriter writer, ValueKind wire, in StreamValue was, in StreamValue now, CodecLimits limits)
    {
        switch (wire)
        {
            case ValueKind.Bool:
                break; // a changed flag flipped
            case ValueKind.Int:
                writer.WriteVarInt(unchecked((int)now.Number - (int)was.Number));
                break;
            case ValueKind.Vector2Grid:
                writer.WriteVarInt(ToGrid(now.Vector.X) - ToGrid(was.Vector.X));
                writer.WriteVarInt(ToGrid(now.Vector.Y) - ToGrid(was.Vector.Y));
                break;
            case ValueKind.Vector3Grid:
                writer.WriteVarInt(ToGrid(now.Vector.X) - ToGrid(was.Vector.X));
                writer.WriteVarInt(ToGrid(now.Vector.Y) - ToGrid(was.Vector.Y));
                writer.WriteVarInt(ToGrid(now.Vector.Z) - ToGrid(was.Vector.Z));
                break;
            case ValueKind.String:
                writer.WriteString((string)now.Reference!, limits.MaxStringBytes);
                break;
            default:
                WriteWhole(writer, wire, now);
                break;
        }
    }

    private static StreamValue ReadChangedValue(WireReader reader, ValueKind wire, in StreamValue was) => wire switch
    {
        ValueKind.Bool => was.Number == 0,
        ValueKind.Int => unchecked((int)was.Number + reader.ReadVarInt()),
        ValueKind.Vector2Grid => ReadGrid2(reader, ToGrid(was.Vector.X), ToGrid(was.Vector.Y)),
        ValueKind.Vector3Grid => ReadGrid3(reader, ToGrid(was.Vector.X), ToGrid(was.Vector.Y), ToGrid(was.Vector.Z)),
        ValueKind.String => reader.ReadString(reader.Limits.MaxStringBytes),
        _ => ReadWhole(reader, wire),
    };

    private static StreamValue ReadGrid2(WireReader reader, int x, int y) =>
        new Vector2(FromGrid(CheckGrid(x + (long)reader.ReadVarInt())), FromGrid(CheckGrid(y + (long)reader.ReadVarInt())));

    private static StreamValue ReadGrid3(WireReader reader, int x, int y, int z) => new Vector3(
        FromGrid(CheckGrid(x + (long)reader.ReadVarInt())),
        FromGrid(CheckGrid(y + (long)reader.ReadVarInt())),
        FromGrid(CheckGrid(z + (long)reader.ReadVarInt())));

    private static int CheckGrid(long g) => Math.Abs(g) <= MaxGridMagnitude * GridScale
        ? (int)g
        : throw new MalformedMessageException("a stream vector leaves the grid");
}

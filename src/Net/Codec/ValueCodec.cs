/*
 * Turns a typed value into a one-byte tag followed by a body, and back. Writers pick the tag from
 * the runtime type and take their limits as an argument; readers pick the body from the tag and
 * take limits from the reader. Lists, tables and name lists put a count in front and loop over
 * those value or string routines. The skip methods mirror the read methods call for call, so bytes
 * they accept can be kept and decoded later. The class holds no state: writers refuse with
 * ArgumentException, readers with MalformedMessageException.
 */
using System.Numerics;

namespace Net.Codec;

/// <summary>
/// Encodes the typed values that property tables, call arguments, creation data and stream writes carry:
/// bool, int, float, double, string, arrays of those, Vector2, Vector3 and arrays of Vector3.
/// Null is allowed only where a table write removes a key.
/// </summary>
public static class ValueCodec
{
    /// <summary>
    /// Null needs its own test because KindOf has no kind for it and would report it as
    /// unsupported, and then a PropertyTable could not hold the nulls that mark removals.
    /// </summary>
    public static bool IsSupported(object? value) => value is null || KindOf(value) is not null;

    /// <summary>
    /// Gives the tag for a value's runtime type, or null when there is none: 5 gives Int, while 5L,
    /// an enum or a List&lt;int&gt; gives null. Vectors get the plain kinds here; StreamCodec
    /// chooses the grid kinds itself. A type added here also needs a case in WriteValue, ReadBody
    /// and SkipBody, or it passes IsSupported and then fails to encode or decode.
    /// </summary>
    public static ValueKind? KindOf(object value) => value switch
    {
        bool => ValueKind.Bool,
        int => ValueKind.Int,
        float => ValueKind.Float,
        double => ValueKind.Double,
        string => ValueKind.String,
        bool[] => ValueKind.BoolArray,
        int[] => ValueKind.IntArray,
        float[] => ValueKind.FloatArray,
        double[] => ValueKind.DoubleArray,
        string[] => ValueKind.StringArray,
        Vector2 => ValueKind.Vector2,
        Vector3 => ValueKind.Vector3,
        Vector3[] => ValueKind.Vector3Array,
        _ => null,
    };

    /// <summary>
    /// Writes the tag, then the body. The tag goes out before lengths are checked, so an exception
    /// can leave a partial value in the writer, and its contents should then be dropped. As an
    /// example, an int array of 5 and 7 becomes the IntArray tag, the count 2 and two varints.
    /// </summary>
    public static void WriteValue(WireWriter writer, object? value, CodecLimits limits)
    {
        switch (value)
        {
            case null:
                // Null is a tag with no body. Whether it is allowed is the caller's decision:
                // WriteValues refuses it first, WriteTable lets it through.
                writer.WriteByte((byte)ValueKind.Null);
                break;
            case bool b:
                writer.WriteByte((byte)ValueKind.Bool);
                writer.WriteBool(b);
                break;
            case int i:
                writer.WriteByte((byte)ValueKind.Int);
                writer.WriteVarInt(i);
                break;
            case float f:
                writer.WriteByte((byte)ValueKind.Float);
                writer.WriteFloat(f);
                break;
            case double d:
                writer.WriteByte((byte)ValueKind.Double);
                writer.WriteDouble(d);
                break;
            case string s:
                writer.WriteByte((byte)ValueKind.String);
                writer.WriteString(s, limits.MaxStringBytes);
                break;
            case bool[] bools:
                writer.WriteByte((byte)ValueKind.BoolArray);
                WriteArrayLength(writer, bools.Length, limits);
                // Elements go out without tags of their own, as the array's tag already fixes
                // their type; the other arrays work the same way.
                foreach (bool b in bools)
                {
                    writer.WriteBool(b);
                }
                break;
            case int[] ints:
                writer.WriteByte((byte)ValueKind.IntArray);
                WriteArrayLength(writer, ints.Length, limits);
                foreach (int i in ints)
                {
                    writer.WriteVarInt(i);
                }
                break;
            case float[] floats:
                writer.WriteByte((byte)ValueKind.FloatArray);
                WriteArrayLength(writer, floats.Length, limits);
                foreach (float f in floats)
                {
                    writer.WriteFloat(f);
                }
                break;
            case double[] doubles:
                writer.WriteByte((byte)ValueKind.DoubleArray);
                WriteArrayLength(writer, doubles.Length, limits);
                foreach (double d in doubles)
                {
                    writer.WriteDouble(d);
                }
                break;
            case string[] strings:
                writer.WriteByte((byte)ValueKind.StringArray);
                WriteArrayLength(writer, strings.Length, limits);
                foreach (string s in strings)
                {
                    // Untagged elements leave no way to express a missing text, so null is refused
                    // rather than turned into an empty string. Elements before it have been
                    // written by then.
                    writer.WriteString(s ?? throw new ArgumentException("a text array holds null"), limits.MaxStringBytes);
                }
                break;
            case Vector2 v2:
                writer.WriteByte((byte)ValueKind.Vector2);
                writer.WriteVector2(v2);
                break;
            case Vector3 v3:
                writer.WriteByte((byte)ValueKind.Vector3);
                writer.WriteVector3(v3);
                break;
            case Vector3[] vectors:
                writer.WriteByte((byte)ValueKind.Vector3Array);
                WriteArrayLength(writer, vectors.Length, limits);
                foreach (Vector3 v in vectors)
                {
                    writer.WriteVector3(v);
                }
                break;
            default:
                // Null was taken by the first case, so GetType has an object to work on here.
                throw new ArgumentException($"values of type {value.GetType().Name} cannot be sent over the network");
        }
    }

    /// <summary>
    /// The cast accepts any byte, defined or not; ReadBody's default case is what turns an unknown
    /// tag into a malformed message.
    /// </summary>
    public static object? ReadValue(WireReader reader) => ReadBody(reader, (ValueKind)reader.ReadByte());

    /// <summary>A value whose tag was read already.</summary>
    public static object? ReadBody(WireReader reader, ValueKind kind)
    {
        // Limits come from the reader, so the same bytes can be accepted by one reader and refused
        // by another with lower limits.
        CodecLimits limits = reader.Limits;
        switch (kind)
        {
            case ValueKind.Null:
                return null;
            case ValueKind.Bool:
                return reader.ReadBool();
            case ValueKind.Int:
                return reader.ReadVarInt();
            case ValueKind.Float:
                return reader.ReadFloat();
            case ValueKind.Double:
                return reader.ReadDouble();
            case ValueKind.String:
                return reader.ReadString(limits.MaxStringBytes);
            case ValueKind.BoolArray:
            {
                // The count passes through ReadCount with its limit before the array is allocated,
                // so a count refused there costs no array memory. The array cases below keep this
                // order.
                var result = new bool[reader.ReadCount(limits.MaxArrayLength, "bool array")];
                for (int i = 0; i < result.Length; i++)
                {
                    result[i] = reader.ReadBool();
                }
                return result;
            }
            case ValueKind.IntArray:
            {
                var result = new int[reader.ReadCount(limits.MaxArrayLength, "int array")];
                for (int i = 0; i < result.Length; i++)
                {
                    result[i] = reader.ReadVarInt();
                }
                return result;
            }
            case ValueKind.FloatArray:
            {
                var result = new float[reader.ReadCount(limits.MaxArrayLength, "float array")];
                for (int i = 0; i < result.Length; i++)
                {
                    result[i] = reader.ReadFloat();
                }
                return result;
            }
            case ValueKind.DoubleArray:
            {
                var result = new double[reader.ReadCount(limits.MaxArrayLength, "double array")];
                for (int i = 0; i < result.Length; i++)
                {
                    result[i] = reader.ReadDouble();
                }
                return result;
            }
            case ValueKind.StringArray:
            {
                var result = new string[reader.ReadCount(limits.MaxArrayLength, "text array")];
                for (int i = 0; i < result.Length; i++)
                {
                    result[i] = reader.ReadString(limits.MaxStringBytes);
                }
                return result;
            }
            case ValueKind.Vector2:
                return reader.ReadVector2();
            case ValueKind.Vector3:
                return reader.ReadVector3();
            case ValueKind.Vector3Array:
            {
                var result = new Vector3[reader.ReadCount(limits.MaxArrayLength, "vector array")];
                for (int i = 0; i < result.Length; i++)
                {
                    result[i] = reader.ReadVector3();
                }
                return result;
            }
            default:
                // The grid vector kinds also end here: they have no case above, so they are valid
                // only inside a stream entry, where StreamCodec reads them itself.
                throw new MalformedMessageException($"unknown value type tag {(byte)kind}");
        }
    }

    /// <summary>A list of values such as call arguments; nulls are refused because no reader expects them.</summary>
    public static void WriteValues(WireWriter writer, IReadOnlyList<object?> values, CodecLimits limits)
    {
        // Checked before the first write, so a list that is too long leaves the writer untouched.
        // A null or unsupported value further on is found only after the count and earlier values
        // have been written.
        if (values.Count > limits.MaxListValues)
        {
            throw new ArgumentException($"{values.Count} values, more than the limit of {limits.MaxListValues}");
        }
        writer.WriteVarUInt((uint)values.Count);
        foreach (object? value in values)
        {
            if (value is null)
            {
                // WriteValue would encode null without complaint, and ReadValues and SkipValues
                // would then reject the whole list at the other end.
                throw new ArgumentException("a value list cannot hold null");
            }
            WriteValue(writer, value, limits);
        }
    }

    public static object[] ReadValues(WireReader reader)
    {
        var values = new object[reader.ReadCount(reader.Limits.MaxListValues, "value list")];
        for (int i = 0; i < values.Length; i++)
        {
            // ReadValue returns null only for the Null tag, so this also keeps the promise of the
            // non-nullable element type.
            values[i] = ReadValue(reader) ?? throw new MalformedMessageException("a value list holds null");
        }
        return values;
    }

    /// <summary>Checks a value list as <see cref="ReadValues"/> would, without building anything.</summary>
    public static void SkipValues(WireReader reader)
    {
        // Uses the same limit as ReadValues. EncodedValues.Read compares the reader's position
        // before and after this call to cut out the list's bytes, so it must stop exactly after
        // the last value.
        int count = reader.ReadCount(reader.Limits.MaxListValues, "value list");
        for (int i = 0; i < count; i++)
        {
            if (!SkipValue(reader))
            {
                throw new MalformedMessageException("a value list holds null");
            }
        }
    }

    /// <summary>Checks one value and steps over it; false when it is null.</summary>
    public static bool SkipValue(WireReader reader) => SkipBody(reader, (ValueKind)reader.ReadByte());

    /// <summary>Checks and steps over a value whose tag was read already; false when it is null.</summary>
    public static bool SkipBody(WireReader reader, ValueKind kind)
    {
        // Keep the cases in step with ReadBody: the same reads, in the same order, under the same
        // limits. If the two differed, a list could pass the check here and fail, or be misread,
        // when EncodedValues.Decode builds it.
        CodecLimits limits = reader.Limits;
        int count;
        switch (kind)
        {
            case ValueKind.Null:
                return false;
            case ValueKind.Bool:
                // The result is dropped; the call is made to move the reader forward and to let it
                // refuse bad bytes.
                reader.ReadBool();
                return true;
            case ValueKind.Int:
                reader.ReadVarInt();
                return true;
            case ValueKind.Float:
                reader.ReadFloat();
                return true;
            case ValueKind.Double:
                reader.ReadDouble();
                return true;
            case ValueKind.String:
                // Text is stepped over under the same byte limit that ReadBody applies, without
                // asking the reader for a string.
                reader.SkipString(limits.MaxStringBytes);
                return true;
            case ValueKind.BoolArray:
                count = reader.ReadCount(limits.MaxArrayLength, "bool array");
                for (int i = 0; i < count; i++)
                {
                    reader.ReadBool();
                }
                return true;
            case ValueKind.IntArray:
                count = reader.ReadCount(limits.MaxArrayLength, "int array");
                for (int i = 0; i < count; i++)
                {
                    reader.ReadVarInt();
                }
                return true;
            case ValueKind.FloatArray:
                count = reader.ReadCount(limits.MaxArrayLength, "float array");
                for (int i = 0; i < count; i++)
                {
                    reader.ReadFloat();
                }
                return true;
            case ValueKind.DoubleArray:
                count = reader.ReadCount(limits.MaxArrayLength, "double array");
                for (int i = 0; i < count; i++)
                {
                    reader.ReadDouble();
                }
                return true;
            case ValueKind.StringArray:
                count = reader.ReadCount(limits.MaxArrayLength, "text array");
                for (int i = 0; i < count; i++)
                {
                    reader.SkipString(limits.MaxStringBytes);
                }
                return true;
            case ValueKind.Vector2:
                reader.ReadVector2();
                return true;
            case ValueKind.Vector3:
                reader.ReadVector3();
                return true;
            case ValueKind.Vector3Array:
                count = reader.ReadCount(limits.MaxArrayLength, "vector array");
                for (int i = 0; i < count; i++)
                {
                    reader.ReadVector3();
                }
                return true;
            default:
                throw new MalformedMessageException($"unknown value type tag {(byte)kind}");
        }
    }

    /// <summary>A property table; null values are kept, as a write uses them to remove keys.</summary>
    public static void WriteTable(WireWriter writer, PropertyTable table, CodecLimits limits)
    {
        if (table.Count > limits.MaxTableEntries)
        {
            throw new ArgumentException($"{table.Count} properties, more than the limit of {limits.MaxTableEntries}");
        }
        writer.WriteVarUInt((uint)table.Count);
        // Entries go out in insertion order, and ReadTable adds them as they arrive, so both ends
        // list the keys in the same order.
        foreach (KeyValuePair<string, object?> entry in table)
        {
            // Keys have their own limit, lower than that of text values by default (64 bytes
            // against 1024).
            writer.WriteString(entry.Key, limits.MaxKeyBytes);
            WriteValue(writer, entry.Value, limits);
        }
    }

    public static PropertyTable ReadTable(WireReader reader)
    {
        int count = reader.ReadCount(reader.Limits.MaxTableEntries, "property table");
        var table = new PropertyTable();
        for (int i = 0; i < count; i++)
        {
            string key = reader.ReadString(reader.Limits.MaxKeyBytes);
            // The table's setter would quietly overwrite the earlier value: a count of 2 with the
            // key "a" twice would give a table of one entry. Refusing keeps the table's Count
            // equal to the count on the wire.
            if (table.ContainsKey(key))
            {
                throw new MalformedMessageException($"property \"{key}\" appears twice in one table");
            }
            // A null stays in the table as an entry, so that Merge can later see it and remove the
            // key.
            table[key] = ReadValue(reader);
        }
        return table;
    }

    /// <summary>
    /// Strings are written without tags, so the result is not a value list and only ReadStrings
    /// fits it. Both limits come from the caller; a reader given lower ones may refuse what was
    /// written here.
    /// </summary>
    public static void WriteStrings(WireWriter writer, IReadOnlyList<string> values, int maxCount, int maxBytes)
    {
        if (values.Count > maxCount)
        {
            throw new ArgumentException($"{values.Count} names, more than the limit of {maxCount}");
        }
        writer.WriteVarUInt((uint)values.Count);
        foreach (string value in values)
        {
            writer.WriteString(value, maxBytes);
        }
    }

    public static string[] ReadStrings(WireReader reader, int maxCount, int maxBytes, string what)
    {
        // An empty list is valid and gives an empty array; the label is handed to ReadCount along
        // with the limit.
        var values = new string[reader.ReadCount(maxCount, what)];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = reader.ReadString(maxBytes);
        }
        return values;
    }

    /// <summary>Equality of typed values as matchmaking compares them: arrays by content, numbers by type and value.</summary>
    public static bool ValuesEqual(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (bool[] x, bool[] y) => x.AsSpan().SequenceEqual(y),
        (int[] x, int[] y) => x.AsSpan().SequenceEqual(y),
        (float[] x, float[] y) => x.AsSpan().SequenceEqual(y),
        (double[] x, double[] y) => x.AsSpan().SequenceEqual(y),
        (string[] x, string[] y) => x.AsSpan().SequenceEqual(y),
        (Vector3[] x, Vector3[] y) => x.AsSpan().SequenceEqual(y),
        _ => a.Equals(b),
    };

    private static void WriteArrayLength(WireWriter writer, int length, CodecLimits limits)
    {
        // The limit itself is allowed: with the defaults 1024 elements pass and 1025 throw. A
        // length of zero is written as a count with no elements after it.
        if (length > limits.MaxArrayLength)
        {
            throw new ArgumentException($"an array of {length} elements is longer than the limit of {limits.MaxArrayLength}");
        }
        writer.WriteVarUInt((uint)length);
    }
}

using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Net.Codec;

/// <summary>
/// Reads what <see cref="WireWriter"/> wrote. Every problem (truncation, overlong counts, bad UTF-8,
/// non-finite numbers) raises <see cref="MalformedMessageException"/>; nothing is trusted.
/// </summary>
public sealed class WireReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private byte[] data;
    private int end;
    private int position;

    public WireReader(byte[] data, CodecLimits limits)
        : this(data, 0, data.Length, limits)
    {
    }

    public WireReader(byte[] data, int offset, int count, CodecLimits limits)
    {
        if (offset < 0 || count < 0 || offset + count > data.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }
        this.data = data;
        position = offset;
        end = offset + count;
        Limits = limits;
    }

    public CodecLimits Limits { get; }

    /// <summary>Starts over on other bytes, so a reader can serve frame after frame without being made anew.</summary>
    public void Reset(byte[] data, int offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > data.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }
        this.data = data;
        position = offset;
        end = offset + count;
    }

    /// <summary>The next byte, not stepped over.</summary>
    public byte PeekByte()
    {
        Need(1);
        return data[position];
    }

    public bool AtEnd => position >= end;

    public int Remaining => end - position;

    /// <summary>Where the next read starts, for taking the bytes of what was read with <see cref="Bytes"/>.</summary>
    public int Position => position;

    public ReadOnlySpan<byte> Bytes(int start, int length) => data.AsSpan(start, length);

    /// <summary>The next <paramref name="count"/> bytes as they are; this reader steps over them.</summary>
    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        Need(count);
        position += count;
        return data.AsSpan(position - count, count);
    }

    /// <summary>Points <paramref name="part"/> at the next <paramref name="count"/> bytes alone, as <see cref="Slice"/>
    /// would make it; this reader steps over them.</summary>
    public void SliceInto(WireReader part, int count)
    {
        Need(count);
        part.Reset(data, position, count);
        position += count;
    }

    /// <summary>A reader of the next <paramref name="count"/> bytes alone; this reader steps over them.</summary>
    public WireReader Slice(int count)
    {
        Need(count);
        var part = new WireReader(data, position, count, Limits);
        position += count;
        return part;
    }

    /// <summary>Checks a text (length, limit, UTF-8) and steps over it without building a string.</summary>
    public void SkipString(int maxBytes) => ReadStringInPlace(maxBytes);

    /// <summary>The same, returning where the text's checked UTF-8 bytes start; their count is <paramref name="length"/>.</summary>
    public int ReadStringInPlace(int maxBytes, out int length)
    {
        uint count = ReadVarUInt();
        if (count > (uint)maxBytes)
        {
            throw new MalformedMessageException($"text of {count} bytes is longer than the limit of {maxBytes}");
        }
        Need((int)count);
        if (!System.Text.Unicode.Utf8.IsValid(data.AsSpan(position, (int)count)))
        {
            throw new MalformedMessageException("text is not valid UTF-8");
        }
        int start = position;
        length = (int)count;
        position += length;
        return start;
    }

    private void ReadStringInPlace(int maxBytes) => ReadStringInPlace(maxBytes, out _);

    public byte ReadByte()
    {
        Need(1);
        return data[position++];
    }

    public bool ReadBool()
    {
        byte b = ReadByte();
        return b switch
        {
            0 => false,
            1 => true,
            _ => throw new MalformedMessageException($"a flag holds {b}, not 0 or 1"),
        };
    }

    public uint ReadVarUInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 28 && b > 0x0F)
            {
                throw new MalformedMessageException("a number does not fit in 32 bits");
            }
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }
        throw new MalformedMessageException("a number does not fit in 32 bits");
    }

    public ulong ReadVarULong()
    {
        ulong result = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 63 && b > 0x01)
            {
                throw new MalformedMessageException("a number does not fit in 64 bits");
            }
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }
        throw new MalformedMessageException("a number does not fit in 64 bits");
    }

    public ushort ReadUInt16()
    {
        Need(2);
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(position));
        position += 2;
        return value;
    }

    public int ReadVarInt()
    {
        uint raw = ReadVarUInt();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    /// <summary>A count of following items, refused when above <paramref name="max"/> or above what the frame can still hold.</summary>
    public int ReadCount(int max, string what)
    {
        uint count = ReadVarUInt();
        if (count > (uint)max)
        {
            throw new MalformedMessageException($"{what}: {count} items, more than the limit of {max}");
        }
        if (count > (uint)Remaining)
        {
            throw new MalformedMessageException($"{what}: {count} items announced but only {Remaining} bytes left");
        }
        return (int)count;
    }

    public float ReadFloat()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(position));
        position += 4;
        if (!float.IsFinite(value))
        {
            throw new MalformedMessageException("a float is not finite");
        }
        return value;
    }

    public double ReadDouble()
    {
        Need(8);
        double value = BinaryPrimitives.ReadDoubleLittleEndian(data.AsSpan(position));
        position += 8;
        if (!double.IsFinite(value))
        {
            throw new MalformedMessageException("a double is not finite");
        }
        return value;
    }

    public string ReadString(int maxBytes)
    {
        uint count = ReadVarUInt();
        if (count > (uint)maxBytes)
        {
            throw new MalformedMessageException($"text of {count} bytes is longer than the limit of {maxBytes}");
        }
        Need((int)count);
        string text;
        try
        {
            text = StrictUtf8.GetString(data, position, (int)count);
        }
        catch (DecoderFallbackException)
        {
            throw new MalformedMessageException("text is not valid UTF-8");
        }
        position += (int)count;
        return text;
    }

    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Called by message readers once they are done, so trailing junk is not silently ignored.</summary>
    public void ExpectEnd(string what)
    {
        if (!AtEnd)
        {
            throw new MalformedMessageException($"{what}: {Remaining} unexpected bytes at the end");
        }
    }

    private void Need(int count)
    {
        if (count > end - position)
        {
            throw new MalformedMessageException($"the message ends early (needed {count} more bytes, {end - position} left)");
        }
    }
}

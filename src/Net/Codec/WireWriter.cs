/*
 * Appends numbers, texts and vectors to one growing array, in the layout WireReader reads back.
 * Each write reserves room through Ensure, stores at length and moves length on, so the bytes
 * below length are the message and those above it are leftovers. Clear and Truncate only move
 * length back, which lets one writer serve many messages while keeping its array. A write made of
 * several smaller ones can fail part-way and leave its first bytes behind, so a caller that goes
 * on must note Length beforehand and truncate to it.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Net.Codec;

/// <summary>Growable little-endian byte buffer that messages are encoded into.</summary>
public sealed class WireWriter
{
    private byte[] buffer;
    private int length;

    public WireWriter(int capacity = 256)
    {
        // The floor of 16 also keeps Ensure working, since doubling a size of zero would never
        // end.
        buffer = new byte[Math.Max(16, capacity)];
    }

    public int Length => length;

    /// <summary>
    /// A view of the live array, so take it after the last write: later writes may change its bytes
    /// or move on to a bigger array.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, length);

    public ReadOnlyMemory<byte> WrittenMemory => buffer.AsMemory(0, length);

    public void Clear() => length = 0;

    /// <summary>Drops everything written after <paramref name="mark"/> (a length read earlier), such as a message that failed half-way.</summary>
    public void Truncate(int mark)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(mark, length);
        ArgumentOutOfRangeException.ThrowIfNegative(mark);
        length = mark;
    }

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void WriteByte(byte value)
    {
        Ensure(1);
        buffer[length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>
    /// Seven bits per byte, lowest first, with the top bit set on all but the last: 300 becomes AC
    /// 02.
    /// </summary>
    public void WriteVarUInt(uint value)
    {
        Ensure(5);
        while (value >= 0x80)
        {
            buffer[length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[length++] = (byte)value;
    }

    public void WriteVarULong(ulong value)
    {
        // Ten bytes of seven bits are the most that 64 bits can take.
        Ensure(10);
        while (value >= 0x80)
        {
            buffer[length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[length++] = (byte)value;
    }

    public void WriteUInt16(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(length), value);
        length += 2;
    }

    /// <summary>Zig-zag varint, so small negative numbers stay short.</summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteFloat(float value)
    {
        // Checked before anything is stored, because the reader refuses a message holding NaN or
        // an infinity.
        if (!float.IsFinite(value))
        {
            throw new ArgumentException("a float sent over the network must be finite", nameof(value));
        }
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    public void WriteDouble(double value)
    {
        if (!double.IsFinite(value))
        {
            throw new ArgumentException("a double sent over the network must be finite", nameof(value));
        }
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(buffer.AsSpan(length), value);
        length += 8;
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters, and is checked before the length prefix goes
    /// out.
    /// </summary>
    public void WriteString(string value, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(value);
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > maxBytes)
        {
            throw new ArgumentException($"text of {count} bytes is longer than the limit of {maxBytes}", nameof(value));
        }
        WriteVarUInt((uint)count);
        Ensure(count);
        length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(length));
    }

    public void WriteVector2(Vector2 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
    }

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    private void Ensure(int extra)
    {
        if (length + extra <= buffer.Length)
        {
            return;
        }
        int size = buffer.Length;
        // Doubles until the write fits: 16 bytes holding 10, asked for 30 more, grow to 64.
        while (size < length + extra)
        {
            size *= 2;
        }
        Array.Resize(ref buffer, size);
    }
}

/*
 * Gathers what one object's observers write, in call order, until WriteStreams sends Values and
 * calls Clear before moving to the next object.
 */
using System.Numerics;
using Net.Codec;

namespace Game.Platform;

/// <summary>The values of one state-stream message, in order. Reused for every object, so writing allocates nothing.</summary>
public sealed class StateStreamWriter
{
    private StreamValue[] values = new StreamValue[8];

    public int Count { get; private set; }

    public void Write(bool v) => Add(v);
    public void Write(int v) => Add(v);
    public void Write(float v) => Add(v);
    public void Write(double v) => Add(v);
    public void Write(string v) => Add(v);
    public void Write(Vector2 v) => Add(v);
    public void Write(Vector3 v) => Add(v);

    /// <summary>
    /// A window onto the live array, so use it before the next Write or Clear.
    /// </summary>
    internal ReadOnlySpan<StreamValue> Values => values.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(values, 0, Count);
        Count = 0;
    }

    private void Add(StreamValue v)
    {
        // Doubles when full: the ninth value grows 8 slots to 16, and Clear keeps that size.
        if (Count == values.Length) Array.Resize(ref values, values.Length * 2);
        values[Count++] = v;
    }
}

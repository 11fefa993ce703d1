/*
 * Boxes one message's values in the order written, until Take hands them over and empties the
 * writer for reuse.
 */
using System.Numerics;

namespace Game.Platform;

/// <summary>The values of one state-stream message, in order.</summary>
public sealed class StateStreamWriter
{
    private readonly List<object> values = new(8);

    public int Count => values.Count;

    public void Write(bool v) => values.Add(v);
    public void Write(int v) => values.Add(v);
    public void Write(float v) => values.Add(v);
    /// <summary>
    /// Stays a double, which StateStreamReader.TryReadFloat does not accept.
    /// </summary>
    public void Write(double v) => values.Add(v);
    public void Write(string v) => values.Add(v);
    public void Write(Vector2 v) => values.Add(v);
    public void Write(Vector3 v) => values.Add(v);

    internal object[] Take()
    {
        // Copied before the clear, so later writes leave the returned array unchanged.
        var a = values.ToArray();
        values.Clear();
        return a;
    }
}

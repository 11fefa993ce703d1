using System.Numerics;

namespace Game.Platform;

/// <summary>
/// Reads one state-stream message in order. Each read says whether the next value had the asked type;
/// on the first value of another type the reader stops, and every later read fails too.
/// </summary>
public sealed class StateStreamReader
{
    private readonly IReadOnlyList<object> values;
    private int next;
    private bool broken;

    public StateStreamReader(IReadOnlyList<object> values) => this.values = values;

    public bool Failed => broken;

    public bool TryRead<T>(out T value)
    {
        value = default!;
        if (broken || next >= values.Count || values[next] is not T v)
        {
            broken = true;
            return false;
        }
        next++;
        value = v;
        return true;
    }

    public bool TryReadBool(out bool v) => TryRead(out v);
    public bool TryReadInt(out int v) => TryRead(out v);
    public bool TryReadFloat(out float v) => TryRead(out v);
    public bool TryReadVector2(out Vector2 v) => TryRead(out v);
    public bool TryReadVector3(out Vector3 v) => TryRead(out v);
}

namespace Engine.UI;

/// <summary>
/// Walks a read-only list by index without allocating: a foreach over the interface itself boxes an enumerator,
/// and the layout, drawing and hit passes walk every component of every UI object several times a frame.
/// </summary>
internal readonly struct IndexedList<T>
{
    private readonly IReadOnlyList<T> list;

    public IndexedList(IReadOnlyList<T> list) => this.list = list;

    public Enumerator GetEnumerator() => new(list);

    public struct Enumerator
    {
        private readonly IReadOnlyList<T> list;
        private int index;

        public Enumerator(IReadOnlyList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list[index];
        public bool MoveNext() => ++index < list.Count;
    }
}

internal static class UiIteration
{
    public static IndexedList<Component> EachComponent(this GameObject go) => new(go.Components);
    public static IndexedList<Transform> EachChild(this Transform t) => new(t.Children);
}

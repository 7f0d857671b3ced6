using System.Collections;

namespace Furrow.Engine.Objects;

/// <summary>
/// A read-only view of a list (an object's children or components). <c>foreach</c> over it uses the list's own
/// struct enumerator, so walking a tree every frame makes no garbage.
/// </summary>
public readonly struct ReadOnlyItems<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    internal ReadOnlyItems(List<T> items) => this.items = items;

    public int Count => items.Count;
    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}

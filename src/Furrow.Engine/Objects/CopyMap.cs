namespace Furrow.Engine.Objects;

/// <summary>Original → copy, for the objects and components of one copied tree.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree, otherwise the original itself.</summary>
    public T Map<T>(T original) where T : class =>
        original is not null && map.TryGetValue(original, out var copy) ? (T)copy : original!;

    public T? MapOrNull<T>(T? original) where T : class =>
        original is null ? null : Map(original);

    public void MapList<T>(List<T> list) where T : class
    {
        for (int i = 0; i < list.Count; i++) list[i] = Map(list[i]);
    }

    public void MapArray<T>(T[] array) where T : class
    {
        for (int i = 0; i < array.Length; i++) array[i] = Map(array[i]);
    }
}

using System.Collections;

namespace Keel;

/// <summary>
/// The components of one kind in a scene, in the order they joined it, kept as they are added,
/// removed or moved between scenes, so a frame walks these few instead of every object. Holds
/// disabled and inactive ones too: readers check each one's active flag.
/// </summary>
public sealed class ComponentList<T> : IReadOnlyList<T> where T : Component
{
    readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T c)
    {
        if (!_items.Contains(c)) _items.Add(c);
    }

    internal void Remove(T c) => _items.Remove(c);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}

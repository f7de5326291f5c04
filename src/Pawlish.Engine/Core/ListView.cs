using System.Collections;

namespace Pawlish.Engine;

/// <summary>
/// A read-only window on a list the engine owns, such as an object's children or components. It is a struct with the
/// list's own enumerator, so <c>foreach</c> over it allocates nothing: walking the scene tree every press and every
/// frame must not leave garbage behind. Used as an <see cref="IReadOnlyList{T}"/> (by LINQ, say) it is boxed like any struct.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();

    /// <summary>A copy of the items, for walking while the list may change.</summary>
    public T[] ToArray() => [.. list];
}

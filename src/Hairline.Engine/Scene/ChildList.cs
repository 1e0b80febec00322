using System.Collections;

namespace Hairline.Engine;

/// <summary>
/// A transform's direct children, read-only. Its enumerator is a struct, so walking the
/// children with foreach (which the game does every frame and at every trigger) makes no garbage.
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> _children;

    internal ChildList(List<Transform> children) => _children = children;

    /// <inheritdoc/>
    public int Count => _children.Count;

    /// <inheritdoc/>
    public Transform this[int index] => _children[index];

    /// <summary>The children in order, without allocating.</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();
}

namespace Hairline.Engine;

/// <summary>Two colliders that touch, the one with the lower id first, compared and ordered by id.</summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>, IComparable<TriggerPair>
{
    public TriggerPair(Collider a, Collider b)
    {
        if (a.Id <= b.Id) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool Equals(TriggerPair other) => A.Id == other.A.Id && B.Id == other.B.Id;

    public override bool Equals(object? obj) => obj is TriggerPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);

    /// <summary>Orders pairs by the first collider's id, then the second's.</summary>
    public int CompareTo(TriggerPair other) => A.Id != other.A.Id ? A.Id.CompareTo(other.A.Id) : B.Id.CompareTo(other.B.Id);
}

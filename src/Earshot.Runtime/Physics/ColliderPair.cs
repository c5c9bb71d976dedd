using System.Runtime.CompilerServices;

namespace Earshot.Runtime.Physics;

/// <summary>An overlapping pair, equal to the same two colliders in either order; compared by reference.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Component A, B;

    public ColliderPair(Component a, Component b)
    {
        A = a;
        B = b;
    }

    public bool Equals(ColliderPair other) =>
        (ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B)) || (ReferenceEquals(A, other.B) && ReferenceEquals(B, other.A));

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(A) ^ RuntimeHelpers.GetHashCode(B);
}

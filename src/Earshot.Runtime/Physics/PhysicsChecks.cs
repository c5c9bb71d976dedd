/*
 * Checks a number or vector and hands it back unchanged, so a setter can validate and assign in
 * one expression; a bad value throws before the assignment, and the old one stays in place.
 */
using System.Numerics;

namespace Earshot.Runtime.Physics;

/// <summary>Fail-fast checks for collider settings.</summary>
internal static class PhysicsChecks
{
    /// <summary>
    /// Zero throws as well, so a sphere's radius cannot collapse to a point.
    /// </summary>
    public static float Positive(float value, string what) =>
        float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(what, value, $"{what} must be positive and finite");

    public static float NotNegative(float value, string what) =>
        float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(what, value, $"{what} must not be negative and must be finite");

    /// <summary>
    /// One bad component rejects the whole vector: (1, 0, 2) passes, (1, -1, 2) throws.
    /// </summary>
    public static Vector3 NotNegative(Vector3 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && value.X >= 0 && value.Y >= 0 && value.Z >= 0
            ? value
            : throw new ArgumentOutOfRangeException(what, value, $"{what} must not be negative and must be finite");

    public static Vector2 NotNegative(Vector2 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 0 && value.Y >= 0
            ? value
            : throw new ArgumentOutOfRangeException(what, value, $"{what} must not be negative and must be finite");

    /// <summary>
    /// Sign is not checked, so (-3, 2) passes; failure is a plain ArgumentException, not the
    /// ArgumentOutOfRangeException thrown by the range checks.
    /// </summary>
    public static Vector2 Finite(Vector2 value, string what) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentException($"{what} must be finite, got {value}");
}

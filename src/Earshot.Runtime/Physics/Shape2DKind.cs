namespace Earshot.Runtime.Physics;

/// <summary>The kinds of 2D area.</summary>
internal enum Shape2DKind
{
    Box,
    Circle,
    Edge,
    /// <summary>The path a moving circle swept since the last pass: a segment thickened by a radius.</summary>
    Capsule,
}

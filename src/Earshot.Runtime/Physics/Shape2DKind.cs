namespace Earshot.Runtime.Physics;

/// <summary>The kinds of 2D area.</summary>
internal enum Shape2DKind
{
    Box,
    Circle,
    Edge,
}

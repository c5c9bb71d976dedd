namespace Earshot.Runtime.Rendering;

/// <summary>The simple solids a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A box with its size as full extents along x, y and z.</summary>
    Box,

    /// <summary>A sphere whose diameter is the size's x.</summary>
    Sphere,

    /// <summary>An upright capsule: diameter from the size's x, total height (caps included) from its y.</summary>
    Capsule,

    /// <summary>An upright cylinder: diameter from the size's x, height from its y.</summary>
    Cylinder,

    /// <summary>A flat rectangle facing up: the size's x by its z.</summary>
    Plane,
}

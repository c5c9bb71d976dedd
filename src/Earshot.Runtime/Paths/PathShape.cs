namespace Earshot.Runtime.Paths;

/// <summary>How a <see cref="DesignedPath"/> runs between its points.</summary>
public enum PathShape
{
    /// <summary>Straight lines from point to point.</summary>
    Polyline,

    /// <summary>A centripetal Catmull-Rom curve through every point: no loops or cusps between close points.</summary>
    Smooth,
}

namespace Earshot.Runtime.Paths;

/// <summary>
/// The one walk along a <see cref="DesignedPath"/>, shared by everything that drives a path: a frame's
/// step tests the distance against the length first and moves on after, so the last moving frame takes
/// its pose at the wrapped distance, near the start, and the next one reports the end.
/// </summary>
public static class PathWalk
{
    /// <summary>
    /// While <paramref name="distance"/> is short of the path's length: adds <paramref name="step"/> to it,
    /// puts <paramref name="body"/> at the path's point and rotation there under the loop rule, and
    /// returns true. Once the distance has reached the length, or without a path, moves nothing and
    /// returns false.
    /// </summary>
    public static bool Step(DesignedPath? path, SceneObject body, ref float distance, float step)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Written as not-less-than so that a NaN distance ends the walk as well.
        if (path == null || !(distance < path.Length)) return false;
        distance += step;
        body.SetPose(path.GetPointAtDistance(distance), path.GetRotationAtDistance(distance));
        return true;
    }
}

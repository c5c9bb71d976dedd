namespace Earshot.Rendering;

/// <summary>
/// Chooses each frame's <see cref="PictureWay"/>. A picture that keeps changing (the sight turning)
/// is drawn straight into a window that fits it pixel for pixel, which saves the copy; once it holds
/// still it is drawn once into the kept picture, and from then on only that is shown again.
/// </summary>
public sealed class PicturePlan
{
    bool kept;

    /// <summary>
    /// The way for a frame whose picture <paramref name="changed"/> or not, in a window that
    /// <paramref name="fitsWindow"/> (the logical screen pixel for pixel) or not; <paramref name="keep"/>
    /// when the kept picture must hold this frame (a screenshot is due).
    /// </summary>
    public PictureWay Next(bool changed, bool fitsWindow, bool keep)
    {
        if (changed) kept = false;
        if (changed && fitsWindow && !keep) return PictureWay.Direct;
        if (kept) return PictureWay.Kept;
        kept = true;
        return PictureWay.IntoKept;
    }
}

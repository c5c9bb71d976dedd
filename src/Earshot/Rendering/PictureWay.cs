namespace Earshot.Rendering;

/// <summary>How a frame's picture reaches the window.</summary>
public enum PictureWay
{
    /// <summary>The kept picture, unchanged, copied to the window again.</summary>
    Kept,

    /// <summary>Drawn anew into the kept picture, then copied to the window.</summary>
    IntoKept,

    /// <summary>Drawn straight into the window; the kept picture is left behind.</summary>
    Direct,
}

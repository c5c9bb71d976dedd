namespace Earshot;

/// <summary>
/// The end of a window run whose display or window went away. Xlib reports it from inside a call on
/// the window's thread while the early start may still be stepping the session on its own, so the
/// early start is stopped before the run is finished and the session disposed.
/// </summary>
public static class WindowLoss
{
    /// <summary>Stops <paramref name="early"/> (null when the window has none running), then runs <paramref name="finish"/> and returns its exit code; an error of the early start's last step is printed and the run still finishes.</summary>
    public static int End(EarlyStart? early, Func<int> finish)
    {
        ArgumentNullException.ThrowIfNull(finish);
        try
        {
            early?.Stop();
        }
        catch (Exception e)
        {
            // A bug of the early start's; the run is still finished.
            Console.Error.WriteLine($"Earshot's early start stopped on an unexpected error: {e}");
        }
        return finish();
    }
}

using System.Diagnostics;

namespace Earshot.Tests;

/// <summary>
/// Kills a game the test started if it is still running when the test ends, so a test that fails
/// before it stops its game does not leave it running (and recording) after the test host.
/// </summary>
sealed class KillAtEnd(Process game) : IDisposable
{
    /// <inheritdoc/>
    public void Dispose()
    {
        try
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended between the two calls.
        }
    }
}

using System.Runtime.InteropServices;

namespace Earshot;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP, while registered, ask the run to end at the next frame instead of
/// killing the process, so the recording and the report are finished; a second one ends it at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile string? received;

    /// <summary>Starts catching the signals.</summary>
    public StopSignals()
    {
        registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>The name of the first signal caught ("SIGTERM"), or null while none has come.</summary>
    public string? Received => received;

    void OnSignal(PosixSignalContext context)
    {
        if (received != null) return; // the default action: the process ends
        context.Cancel = true;
        received = context.Signal.ToString();
    }

    /// <summary>Stops catching the signals.</summary>
    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

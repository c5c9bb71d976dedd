using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Audio;

/// <summary>
/// Watches the output device for loss and return. A sound server that dies or restarts takes the
/// output device with it: the voices' clocks run on (nothing in the game waits on the device). A
/// device there is looked at once a second; a lost one tries to open again four times a second, so
/// that a server that comes back is heard within a fraction of a second (a failed try against a
/// server not there costs well under a millisecond).
/// </summary>
internal sealed class OutputWatch(Log log)
{
    const int ConnectedCheckMs = 1000, LostRetryMs = 250;

    long nextOutputCheck;
    bool outputLost;

    /// <summary>Looks at the device when it is time to; true when it has just come back, and what was playing must start again.</summary>
    public bool CameBack(AudioBackend backend)
    {
        long now = Environment.TickCount64;
        if (now < nextOutputCheck) return false;
        bool connected = backend.CheckConnected();
        nextOutputCheck = now + (connected ? ConnectedCheckMs : LostRetryMs);
        if (connected == !outputLost) return false;
        outputLost = !connected;
        if (outputLost)
        {
            log.Warning("audio: the output device is gone; the game plays on silently and tries it again four times a second");
            return false;
        }
        log.Info("audio: the output device is back (" + backend.Description + ")");
        return true;
    }

    /// <summary>The device was opened again by hand: it is there.</summary>
    public void Reopened() => outputLost = false;
}

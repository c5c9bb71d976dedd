using Earshot.Runtime.Logging;

namespace Earshot.Runtime.Audio;

/// <summary>
/// The WAV file the rendered mix is written to, if any. A write that fails (a full disk) stops it
/// from that moment, on whichever thread mixed; the failure is said on the game's thread, and the
/// run goes on without it.
/// </summary>
internal sealed class MixRecording(Log log) : IDisposable
{
    WavWriter? recorder;
    // Set on the thread that mixed; the mix goes on without the recorder from that moment.
    IOException? recordingFailed;

    /// <summary>Whether a file is being written.</summary>
    public bool IsOn => recorder != null;

    /// <summary>Why the recording stopped before it was asked to, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Starts writing stereo at <paramref name="sampleRate"/> Hz to <paramref name="path"/>; any file before is stopped first.</summary>
    public void Start(string path, int sampleRate) => recorder = new WavWriter(path, 2, sampleRate);

    /// <summary>On the thread that mixed: appends <paramref name="chunk"/>, unless a write has failed.</summary>
    public void Write(ReadOnlySpan<float> chunk)
    {
        if (recorder == null || recordingFailed != null) return;
        try
        {
            recorder.Write(chunk);
        }
        catch (IOException e)
        {
            recordingFailed = e;
        }
    }

    /// <summary>On the game's thread, once the mix is done: a failed write is said, and its file closed.</summary>
    public void ReportFailure()
    {
        // A failed write is found wherever the mix ran; it is said here, on the game's thread.
        if (recordingFailed is { } failed)
        {
            recordingFailed = null;
            StopAfter(failed);
        }
    }

    /// <summary>Finishes the file, if any.</summary>
    public void Stop()
    {
        if (recorder == null) return;
        try
        {
            recorder.Dispose();
        }
        catch (IOException e)
        {
            StopAfter(e);
        }
        recorder = null;
    }

    /// <summary>Finishes the file, as <see cref="Stop"/>.</summary>
    public void Dispose() => Stop();

    void StopAfter(IOException e)
    {
        var path = recorder?.Path;
        recorder?.Dispose();
        recorder = null;
        Failure = e.Message;
        log.Error($"audio: the recording to {UserText.ShownPath(path)} stopped ({UserText.ShownPath(e.Message)}); the file keeps what was written before, and the run goes on");
    }
}

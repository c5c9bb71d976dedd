using System.Diagnostics;
using Earshot.Testing;

namespace Earshot.Tests;

/// <summary>
/// A PulseAudio server of the test's own, in a folder of its own, with one null sink whose monitor is
/// recorded to a file from the start: the game opens it as a real output device, the way a player hears it.
/// </summary>
/// <remarks>
/// Run as root the server only warns (it wants --system, which would use the machine's own folders),
/// so it runs as whoever runs the tests. A machine without pulseaudio skips the test with a line that
/// says so; `bash .ci/run` installs it.
/// </remarks>
public sealed class PulseServer : IDisposable
{
    /// <summary>The null sink's name; its monitor is "earshot.monitor".</summary>
    public const string Sink = "earshot";

    /// <summary>The monitor is recorded as 48 kHz 16-bit stereo.</summary>
    public const int Rate = 48000;

    const int BytesPerSecond = Rate * 2 * 2;
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);

    Process server;
    Process recorder;

    PulseServer(string folder, Process server, Process recorder)
    {
        Folder = folder;
        this.server = server;
        this.recorder = recorder;
    }

    /// <summary>The folder the server lives in: its socket, runtime files, log and the monitor's recording.</summary>
    public string Folder { get; }

    /// <summary>The server's address for PULSE_SERVER.</summary>
    public string Address => "unix:" + Socket(Folder);

    /// <summary>The raw recording of the sink's monitor.</summary>
    public string MonitorFile => Path.Combine(Folder, "monitor.raw");

    /// <summary>Seconds of the monitor on disk so far.</summary>
    public double RecordedSeconds => File.Exists(MonitorFile) ? new FileInfo(MonitorFile).Length / (double)BytesPerSecond : 0;

    /// <summary>Whether the server still runs.</summary>
    public bool IsRunning => !server.HasExited;

    /// <summary>A started server with its monitor being recorded; skips the test when pulseaudio cannot start.</summary>
    public static PulseServer Start()
    {
        var folder = Executable.TempFolder();
        Directory.CreateDirectory(Path.Combine(folder, "home"));
        Directory.CreateDirectory(Path.Combine(folder, "runtime"));
        var (server, recorder) = Launch(folder, firstStart: true);
        return new PulseServer(folder, server, recorder);
    }

    /// <summary>A new server on the same socket after <see cref="Kill"/>, as a restarted sound server; the monitor's recording starts again.</summary>
    /// <remarks>
    /// The new server opens the game's socket only once its monitor is being recorded, so the
    /// recording holds the moment the game could come back (<see cref="SecondsToHeard"/>).
    /// </remarks>
    public void Restart()
    {
        Kill();
        server.Dispose();
        recorder.Dispose();
        (server, recorder) = Launch(Folder, firstStart: false);
        var deadline = DateTime.UtcNow + StartTimeout;
        while (RecordedSeconds <= 0)
        {
            Assert.True(DateTime.UtcNow < deadline && !recorder.HasExited, "the monitor's recording did not start again");
            Thread.Sleep(5);
        }
        // The moment is when the socket appears, not when pactl returns, which can be a while later on a busy machine.
        var open = Task.Run(() => Pactl(ToolPath.Find("pactl")!, Folder, RecorderSocket(Folder), "load-module", "module-native-protocol-unix", $"socket={Socket(Folder)}", "auth-anonymous=1"));
        while (!File.Exists(Socket(Folder)) && !open.IsCompleted) Thread.Sleep(1);
        returnedAt = RecordedSeconds;
        Assert.True(open.Result, "the restarted server did not open the game's socket");
    }

    // A server that cannot start the first time skips the test (the machine has no sound server to
    // offer); one that started before and does not come back fails it.
    static (Process Server, Process Recorder) Launch(string folder, bool firstStart)
    {
        string? pulseaudio = ToolPath.Find("pulseaudio"), parec = ToolPath.Find("parec"), pactl = ToolPath.Find("pactl");
        Skip.If(pulseaudio == null || parec == null || pactl == null,
            "pulseaudio or its tools are missing; `bash .ci/run` installs them (Debian packages pulseaudio, pulseaudio-utils)");
        // A restarted server first opens a socket of the test's own, for its recorder; Restart opens the game's.
        string socket = firstStart ? Socket(folder) : RecorderSocket(folder);
        var server = Launch(pulseaudio!, folder, socket, [
            "--daemonize=no", "-n", "--exit-idle-time=-1", "--disable-shm", "--log-target=file:" + Path.Combine(folder, "server.log"),
            "-L", $"module-null-sink sink_name={Sink} rate={Rate} channels=2",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1"]);
        var until = DateTime.UtcNow + StartTimeout;
        while (!Pactl(pactl!, folder, socket, "info"))
        {
            if (server.HasExited || DateTime.UtcNow > until)
            {
                string log = Log(folder);
                Stop(server);
                Skip.If(firstStart, "pulseaudio could not be started: " + log);
                Assert.Fail("pulseaudio did not start again: " + log);
            }
            Thread.Sleep(50);
        }
        var recorder = Launch(parec!, folder, socket, [
            "-d", Sink + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20",
            Path.Combine(folder, "monitor.raw")]);
        return (server, recorder);
    }

    /// <summary>Points a game process at this server and makes OpenAL Soft talk to it and nothing else.</summary>
    public void Configure(ProcessStartInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        info.Environment["PULSE_SERVER"] = Address;
        info.Environment["ALSOFT_DRIVERS"] = "pulse";
    }

    /// <summary>The monitor's level in dBFS (RMS of both channels) from <paramref name="from"/> to <paramref name="to"/> seconds of the recording.</summary>
    public double LevelDbfs(double from, double to)
    {
        var bytes = ReadMonitor();
        int first = Math.Clamp((int)(from * Rate), 0, bytes.Length / 4), last = Math.Clamp((int)(to * Rate), first, bytes.Length / 4);
        if (last == first) return double.NegativeInfinity;
        double sum = 0;
        for (int i = first * 2; i < last * 2; i++)
        {
            double v = BitConverter.ToInt16(bytes, i * 2) / 32768.0;
            sum += v * v;
        }
        return 10 * Math.Log10(sum / ((last - first) * 2) + 1e-30);
    }

    /// <summary>The loudest half second of the monitor between <paramref name="from"/> and <paramref name="to"/>, in dBFS.</summary>
    public double LoudestHalfSecondDbfs(double from, double to)
    {
        double loudest = double.NegativeInfinity;
        for (double t = from; t + 0.5 <= to + 1e-9; t += 0.25) loudest = Math.Max(loudest, LevelDbfs(t, t + 0.5));
        return loudest;
    }

    /// <summary>
    /// Seconds from the moment the restarted server let the game in (<see cref="Restart"/>) to the first
    /// 10 ms of its monitor over <paramref name="dbfs"/>, or null when none is.
    /// </summary>
    public double? SecondsToHeard(double dbfs)
    {
        double recorded = RecordedSeconds;
        for (double t = returnedAt; t + 0.01 <= recorded + 1e-9; t += 0.01)
            if (LevelDbfs(t, t + 0.01) > dbfs) return t - returnedAt;
        return null;
    }

    // Where in the monitor's recording the restarted server started taking clients on the game's socket.
    double returnedAt;

    /// <summary>Waits until the monitor has <paramref name="seconds"/> more seconds on disk than now.</summary>
    public void RecordFor(double seconds)
    {
        double until = RecordedSeconds + seconds;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds + 10);
        while (RecordedSeconds < until)
        {
            Assert.True(DateTime.UtcNow < deadline, "the monitor stopped recording; server log: " + Log(Folder));
            Thread.Sleep(20);
        }
    }

    /// <summary>Kills the server, as a crashed sound server goes, and stops recording its monitor.</summary>
    public void Kill()
    {
        Stop(recorder);
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        File.Delete(MonitorFile);
        File.Delete(Socket(Folder));
        File.Delete(RecorderSocket(Folder));
    }

    /// <summary>Stops the recorder and the server and removes the folder.</summary>
    public void Dispose()
    {
        Stop(recorder);
        Stop(server);
        recorder.Dispose();
        server.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    byte[] ReadMonitor()
    {
        // parec keeps writing; read what is there without locking it out.
        using var stream = new FileStream(MonitorFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[stream.Length / 4 * 4];
        stream.ReadExactly(bytes);
        return bytes;
    }

    static string Socket(string folder) => Path.Combine(folder, "native");

    static string RecorderSocket(string folder) => Path.Combine(folder, "recorder");

    static Process Launch(string file, string folder, string socket, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        Own(info, folder, socket);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + file);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // Every file the server and its clients keep goes into the folder, never the user's own.
    static void Own(ProcessStartInfo info, string folder, string socket)
    {
        info.Environment["HOME"] = Path.Combine(folder, "home");
        info.Environment["XDG_RUNTIME_DIR"] = Path.Combine(folder, "runtime");
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "runtime");
        info.Environment["PULSE_SERVER"] = "unix:" + socket;
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }

    static bool Pactl(string pactl, string folder, string socket, params string[] args)
    {
        var info = new ProcessStartInfo(pactl) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        Own(info, folder, socket);
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    static void Stop(Process process)
    {
        if (process.HasExited) return;
        using (var term = Process.Start("kill", ["-s", "TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
        if (!process.WaitForExit(TimeSpan.FromSeconds(3))) process.Kill();
        process.WaitForExit();
    }

    static string Log(string folder)
    {
        var file = Path.Combine(folder, "server.log");
        var lines = File.Exists(file) ? File.ReadAllLines(file).Where(l => l.StartsWith("E:", StringComparison.Ordinal)).ToArray() : [];
        return lines.Length > 0 ? string.Join(" | ", lines.TakeLast(3)) : "no error in its log";
    }
}

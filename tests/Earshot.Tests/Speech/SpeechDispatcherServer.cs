using System.Diagnostics;

namespace Earshot.Tests.Speech;

/// <summary>
/// A Speech Dispatcher of the test's own: its own runtime folder, home, configuration and socket, so it
/// never meets the user's; it logs everything it receives, and plays through the test's sound server.
/// </summary>
public sealed class SpeechDispatcherServer : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    readonly Process server;

    SpeechDispatcherServer(string folder, Process server)
    {
        Folder = folder;
        this.server = server;
    }

    /// <summary>The server's folder: runtime, home, configuration and logs.</summary>
    public string Folder { get; }

    /// <summary>The runtime folder, where the game looks for the socket as XDG_RUNTIME_DIR.</summary>
    public string RuntimeFolder => Path.Combine(Folder, "runtime");

    /// <summary>The socket the server listens on.</summary>
    public string Socket => Path.Combine(RuntimeFolder, "speech-dispatcher", "speechd.sock");

    /// <summary>What the server logged so far: every command and line of text it received.</summary>
    public string Log
    {
        get
        {
            var path = Path.Combine(Folder, "log", "speech-dispatcher.log");
            if (!File.Exists(path)) return "";
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(file);
            return reader.ReadToEnd();
        }
    }

    /// <summary>A started server that plays through <paramref name="pulse"/>; skips the test when speech-dispatcher is not installed.</summary>
    public static SpeechDispatcherServer Start(PulseServer pulse)
    {
        Skip.If(!File.Exists("/usr/bin/speech-dispatcher") || !Directory.Exists("/etc/speech-dispatcher"),
            "speech-dispatcher is missing; `bash .ci/run` installs it (Debian packages speech-dispatcher, espeak-ng)");
        var folder = Executable.TempFolder();
        foreach (var sub in new[] { "runtime/speech-dispatcher", "home", "log", "conf" }) Directory.CreateDirectory(Path.Combine(folder, sub));
        CopyFolder("/etc/speech-dispatcher", Path.Combine(folder, "conf"));
        var info = new ProcessStartInfo("/usr/bin/speech-dispatcher")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-s", "-t", "0", "-l", "5", "-L", Path.Combine(folder, "log"), "-C", Path.Combine(folder, "conf"),
            "-c", "unix_socket", "-S", Path.Combine(folder, "runtime", "speech-dispatcher", "speechd.sock"), "-P", Path.Combine(folder, "runtime", "pid") })
            info.ArgumentList.Add(arg);
        info.Environment["HOME"] = Path.Combine(folder, "home");
        info.Environment["XDG_RUNTIME_DIR"] = Path.Combine(folder, "runtime");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "home", ".config");
        info.Environment["PULSE_SERVER"] = pulse.Address;
        var server = Process.Start(info)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var started = new SpeechDispatcherServer(folder, server);
        var until = DateTime.UtcNow + StartTimeout;
        while (!File.Exists(started.Socket))
        {
            if (server.HasExited || DateTime.UtcNow > until)
            {
                started.Dispose();
                Assert.Fail("speech-dispatcher did not start: " + started.Log[^Math.Min(2000, started.Log.Length)..]);
            }
            Thread.Sleep(20);
        }
        return started;
    }

    /// <summary>Waits until the server's log holds <paramref name="text"/>; fails, showing the log's end, after a generous time.</summary>
    public void WaitForLog(string text, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!Log.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < until, $"speech-dispatcher never logged {what}; its log ends: {Log[^Math.Min(3000, Log.Length)..]}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Stops the server.</summary>
    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}

using System.Diagnostics;
using Earshot.Testing;

namespace Earshot.Tests;

/// <summary>
/// A Wine prefix of the tests' own in a temp folder, to run the Windows package the way a Windows player
/// would start it. Disposing stops the prefix's wineserver (it outlives its programs and would keep the
/// test host waiting) and deletes the folder.
/// </summary>
public sealed class WinePrefix : IDisposable
{
    // Debian keeps Wine's loader out of PATH; other systems put it in /usr/bin.
    static readonly string[] Loaders = ["/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/bin/wine"];

    readonly string loader, server;

    WinePrefix(string loader, string folder)
    {
        this.loader = loader;
        string beside = Path.Combine(Path.GetDirectoryName(loader)!, "wineserver");
        server = File.Exists(beside) ? beside : "wineserver";
        Folder = folder;
    }

    /// <summary>The prefix folder (WINEPREFIX).</summary>
    public string Folder { get; }

    /// <summary>The prefix, made with wineboot, or null when Wine is not installed.</summary>
    public static WinePrefix? Create()
    {
        var loader = Loaders.FirstOrDefault(File.Exists);
        if (loader == null) return null;
        var prefix = new WinePrefix(loader, Executable.TempFolder());
        try
        {
            var boot = prefix.Run(["wineboot", "-i"], TimeSpan.FromMinutes(2));
            if (boot.ExitCode != 0) throw new InvalidOperationException($"wineboot failed ({boot.ExitCode}): {boot.Error}");
            return prefix;
        }
        catch
        {
            prefix.Dispose();
            throw;
        }
    }

    /// <summary>The Windows path of a file here: Wine maps the root folder to Z:.</summary>
    public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    /// <summary>Runs a Windows program of the prefix or a path to an .exe; with <paramref name="window"/> on a display of its own under Xvfb.</summary>
    public Executable.Result Run(string[] args, TimeSpan timeout, string? workingDirectory = null, bool window = false)
    {
        string[] command = window ? ["-a", "-s", "-screen 0 1280x720x24", loader, .. args] : args;
        var file = window ? ToolPath.Require("xvfb-run", "packages xvfb and xauth") : loader;
        try
        {
            return Executable.Run(file, command, timeout, info => Configure(info, workingDirectory));
        }
        finally
        {
            // Each run starts with a server of its own, so a window run does not inherit one set up without a display.
            Stop();
        }
    }

    /// <summary>
    /// Types <paramref name="commandLine"/> into Wine's cmd on a terminal of its own (script(1) gives it one), as a
    /// player would in a console window; `start /wait` makes cmd wait for a windowed program as it does for a console one.
    /// </summary>
    public Executable.Result RunInConsole(string commandLine, TimeSpan timeout, string workingDirectory)
    {
        try
        {
            return Executable.Run("script", ["-qec", $"{loader} cmd /c start /wait {commandLine}", "/dev/null"], timeout, info => Configure(info, workingDirectory));
        }
        finally
        {
            Stop();
        }
    }

    void Configure(ProcessStartInfo info, string? workingDirectory)
    {
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        info.Environment["WINEPREFIX"] = Folder;
        info.Environment["WINEDEBUG"] = "-all";
        // No Mono or Gecko: the package brings its own runtime, and wineboot would offer to download them.
        info.Environment["WINEDLLOVERRIDES"] = "mscoree=;mshtml=";
        // The package runs as shipped: no runtime switches or OpenAL Soft settings of the test host's reach it.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("COMPlus_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        info.Environment.Remove("ALSOFT_CONF");
    }

    void Stop()
    {
        var info = new ProcessStartInfo(server) { UseShellExecute = false };
        info.ArgumentList.Add("-k");
        info.Environment["WINEPREFIX"] = Folder;
        try
        {
            using var kill = Process.Start(info);
            kill?.WaitForExit(10_000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No wineserver to ask: nothing of the prefix runs.
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a closing Wine process: the temp folder's owner clears it later.
        }
    }
}

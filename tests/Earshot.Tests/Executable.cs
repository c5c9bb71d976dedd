using System.Diagnostics;

namespace Earshot.Tests;

/// <summary>Runs the built executable as a child process, the way a player or CI would.</summary>
public static class Executable
{
    /// <summary>What a run printed and how it ended.</summary>
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Earshot.dll as built beside this test assembly's configuration.</summary>
    public static string DllPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // bin/<Configuration>/<framework>/ of this project mirrors the executable's own.
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Earshot.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
            var dll = Path.Combine(root.FullName, "src", "Earshot", "bin", configuration, framework, "Earshot.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException("The executable is not built: " + dll);
            return dll;
        }
    }

    /// <summary>Runs <paramref name="fileName"/> with arguments, killing it after <paramref name="timeout"/>.</summary>
    public static Result Run(string fileName, IEnumerable<string> args, TimeSpan timeout, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        configure?.Invoke(info);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + fileName);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s; stderr: {error.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Runs the executable through dotnet with <paramref name="args"/>.</summary>
    public static Result RunGame(IEnumerable<string> args, TimeSpan timeout, Action<ProcessStartInfo>? configure = null) =>
        Run("dotnet", [DllPath, .. args], timeout, configure);

    static readonly List<string> TempFolders = new();

    /// <summary>A fresh empty folder under the temp folder, deleted when the test host exits.</summary>
    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "earshot-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        lock (TempFolders)
        {
            if (TempFolders.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteTempFolders();
            TempFolders.Add(path);
        }
        return path;
    }

    // Recordings of whole runs add up to gigabytes over a day of test runs.
    static void DeleteTempFolders()
    {
        lock (TempFolders)
        {
            foreach (var path in TempFolders)
            {
                try
                {
                    Directory.Delete(path, recursive: true);
                }
                catch (IOException)
                {
                    // A child that is still going holds it; the system's temp clean-up takes it later.
                }
                catch (UnauthorizedAccessException)
                {
                    // As above: left to the system.
                }
            }
        }
    }
}

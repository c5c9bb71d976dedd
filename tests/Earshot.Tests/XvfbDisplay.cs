using System.Diagnostics;
using Earshot.Testing;

namespace Earshot.Tests;

/// <summary>
/// A private Xvfb server on a display number it picks itself; disposing it stops the server, which
/// disposing its <see cref="Process"/> alone would leave running after the test host.
/// </summary>
sealed class XvfbDisplay : IDisposable
{
    readonly Process process;

    XvfbDisplay(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The display's name for <c>DISPLAY</c>, such as <c>:3</c>.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with one 1280x720 screen and waits until it names its display.</summary>
    public static XvfbDisplay Start()
    {
        var info = new ProcessStartInfo(ToolPath.Require("Xvfb", "package xvfb")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            Stop(process);
            Assert.Fail("Xvfb did not say its display");
        }
        return new XvfbDisplay(process, ":" + number!.Trim());
    }

    /// <summary>Takes the display away under whatever is drawing on it.</summary>
    public void Kill() => Stop(process);

    /// <inheritdoc/>
    public void Dispose() => Stop(process);

    static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }
}

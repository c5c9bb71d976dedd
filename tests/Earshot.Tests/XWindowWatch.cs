using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Earshot.Tests;

/// <summary>
/// Watches an X display for the first window a client creates on it, the earliest sign from outside
/// that a game is opening its window (GLFW makes a helper window as it starts, before the game's own).
/// </summary>
sealed class XWindowWatch : IDisposable
{
    const long SubstructureNotifyMask = 1L << 19;
    const int CreateNotify = 16;

    readonly IntPtr display;

    /// <summary>Starts watching <paramref name="name"/> (such as <c>:3</c>); every window created from now on is seen.</summary>
    public XWindowWatch(string name)
    {
        display = XOpenDisplay(name);
        Assert.True(display != IntPtr.Zero, "cannot reach the X display " + name);
        XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        XSync(display, 0);
    }

    /// <summary>Waits until a window has been created, failing if <paramref name="game"/> ends first or nothing comes within <paramref name="timeout"/>.</summary>
    public void WaitForWindow(Process game, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        var xevent = new long[24];
        while (true)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, xevent);
                if ((int)xevent[0] == CreateNotify) return;
            }
            Assert.False(game.HasExited, $"the game ended ({(game.HasExited ? game.ExitCode : 0)}) before it made a window");
            Assert.True(DateTime.UtcNow < until, "the game made no window in time");
            Thread.Sleep(1);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => XCloseDisplay(display);

    const string X11 = "libX11.so.6";

    [DllImport(X11)]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    static extern int XSelectInput(IntPtr display, IntPtr window, long mask);

    [DllImport(X11)]
    static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    static extern int XPending(IntPtr display);

    [DllImport(X11)]
    static extern int XNextEvent(IntPtr display, [Out] long[] xevent);

    [DllImport(X11)]
    static extern int XCloseDisplay(IntPtr display);
}

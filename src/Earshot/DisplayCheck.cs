using System.Runtime.InteropServices;
using Earshot.Runtime.Logging;

namespace Earshot;

/// <summary>
/// Whether a window can be opened before raylib is asked to: raylib's GLFW here is built for X11
/// only and crashes the process when its display cannot be opened, so the display is tried first
/// the way GLFW tries it, with libX11's XOpenDisplay.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Null when a window can open on the display named by <paramref name="display"/> (DISPLAY);
    /// otherwise the line that says why not. <paramref name="connects"/> tries to reach an X display,
    /// returning null on success or what went wrong.
    /// </summary>
    public static string? Problem(string? display, string? waylandDisplay, Func<string, string?> connects)
    {
        ArgumentNullException.ThrowIfNull(connects);
        const string advice = "use --headless to run without a window.";
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(waylandDisplay)) return "No display found (DISPLAY and WAYLAND_DISPLAY are unset); " + advice;
            return $"Only a Wayland display is set (WAYLAND_DISPLAY={UserText.Shown(waylandDisplay)}) and this build draws through X11; set DISPLAY (Xwayland) or " + advice;
        }
        return connects(display) is { } why ? $"Cannot open the display {UserText.Shown(display)} ({why}); " + advice : null;
    }

    /// <summary>The <see cref="Problem(string?, string?, Func{string, string?})"/> of this process's environment, trying the X display for real.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), TryX);

    /// <summary>
    /// Connects to the X display <paramref name="display"/>; null on success, else the reason. The
    /// connection stays open for the life of the process: closing it could make it the server's
    /// last client gone, and a server that resets then (Xvfb under xvfb-run does) would be resetting
    /// just as the window connects.
    /// </summary>
    public static string? TryX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return "no X server answers there";
            lock (Probes) Probes.Add(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed";
        }
    }

    /// <summary>
    /// Calls <paramref name="lost"/> with what happened if the X server goes away while the window is
    /// open, or fails a request for it (the window closed from outside: raylib's GLFW and Mesa carry on
    /// drawing into a window that is gone). It is called from inside the Xlib call that found out, and
    /// Xlib ends the process when it returns, so it must finish the run itself.
    /// </summary>
    public static unsafe void OnWindowLost(Action<string> lost)
    {
        onLost = lost;
        try
        {
            XSetIOErrorHandler(&ConnectionLost);
            XSetErrorHandler(&RequestFailed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libX11 means no X window either.
        }
    }

    static Action<string>? onLost;
    static readonly List<IntPtr> Probes = new();

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int ConnectionLost(IntPtr display)
    {
        Lost("the connection to the display was lost");
        return 0;
    }

    // Xlib's own handler prints the error and exits with 1; GLFW sets its own around the calls it expects to fail.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static unsafe int RequestFailed(IntPtr display, XErrorEvent* error)
    {
        var text = stackalloc byte[256];
        string what = XGetErrorText(display, error->ErrorCode, text, 256) == 0 ? Marshal.PtrToStringUTF8((IntPtr)text) ?? "" : "";
        if (what.Length == 0) what = "error " + error->ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Lost(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"the window was closed from outside (the X server failed request {error->RequestCode}: {what})"));
        return 0;
    }

    static void Lost(string why)
    {
        try
        {
            onLost?.Invoke(why);
        }
        catch (Exception e)
        {
            // Nothing may unwind into Xlib.
            Console.Error.WriteLine("window: " + UserText.ShownPath(e.Message));
        }
    }

    // Xlib's XErrorEvent, as laid out on 64-bit systems.
    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public UIntPtr ResourceId;
        public UIntPtr Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    const string X11 = "libX11.so.6";

    [DllImport(X11)]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [DllImport(X11)]
    static extern unsafe IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);

    [DllImport(X11)]
    static extern unsafe int XGetErrorText(IntPtr display, int code, byte* buffer, int length);
}

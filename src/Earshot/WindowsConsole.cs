using System.Runtime.InteropServices;

namespace Earshot;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console window. Started from a console,
/// it borrows that one, so --help, --version and the error lines still print where they were typed.
/// </summary>
public static partial class WindowsConsole
{
    const uint ParentProcess = 0xFFFFFFFF;
    const int StandardOutput = -11;

    /// <summary>Attaches to the parent's console when there is one and the output is not already redirected.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // A pipe or a file given by the caller is already where the lines should go.
        if (GetStdHandle(StandardOutput) != 0) return;
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

using Earshot.Runtime.Audio;

namespace Earshot.StartupFloor;

/// <summary>
/// The start-up floor: a process that loads the game's OpenAL Soft, opens the loopback device with
/// the game's attributes (48 kHz stereo float, HRTF, 255 mono sources and one stereo), renders one
/// frame's buffer of 800 samples and exits. Nothing of a game can be heard sooner than this. It calls
/// OpenAL Soft through the game's own function pointers (OpenAlApi), the least a .NET program can do
/// to reach it.
/// Prints the HRTF state and the moment the buffer was rendered on the monotonic clock (Stopwatch's),
/// and exits 0, or 1 with the reason.
/// </summary>
public static unsafe class Program
{
    const int AlcFrequency = 0x1007, AlcMonoSources = 0x1010, AlcStereoSources = 0x1011;
    const int AlcFormatChannels = 0x1990, AlcFormatType = 0x1991, AlcStereo = 0x1501, AlcFloat = 0x1406;
    const int AlcHrtf = 0x1992, AlcHrtfStatus = 0x1993;
    const int Rate = 48000, Frames = 800;

    /// <summary>Opens, renders, closes; returns the exit code.</summary>
    public static int Main()
    {
        string file = OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so";
        string rid = (OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux") + "-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        // Beside the executable in a published build, under runtimes/ in a build's output, as the game looks for it.
        var path = Path.Combine(AppContext.BaseDirectory, file);
        if (!File.Exists(path)) path = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);
        var al = new OpenAlApi(NativeLibrary.Load(path));
        var device = al.LoopbackOpenDevice(null);
        if (device == 0)
        {
            Console.Error.WriteLine("the loopback device did not open");
            return 1;
        }
        int* attributes = stackalloc int[]
        {
            AlcFormatChannels, AlcStereo, AlcFormatType, AlcFloat, AlcFrequency, Rate,
            AlcHrtf, 1, AlcMonoSources, 255, AlcStereoSources, 1, 0,
        };
        var context = al.CreateContext(device, attributes);
        if (context == 0)
        {
            Console.Error.WriteLine("the loopback device refused a context");
            return 1;
        }
        al.SetThreadContext(context);
        var buffer = new float[Frames * 2];
        fixed (float* p = buffer) al.RenderSamples(device, p, Frames);
        long rendered = Stopwatch.GetTimestamp();
        int status = al.GetInteger(device, AlcHrtfStatus);
        Console.WriteLine(status == 1 ? "HRTF on" : $"HRTF status {status}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rendered at {rendered / (double)Stopwatch.Frequency:0.000000} s on the monotonic clock"));
        al.SetThreadContext(0);
        al.DestroyContext(context);
        al.CloseDevice(device);
        return 0;
    }
}

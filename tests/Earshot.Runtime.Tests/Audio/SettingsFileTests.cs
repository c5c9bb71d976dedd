using System.Runtime.InteropServices;
using Earshot.Runtime.Audio;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Audio;

/// <summary>
/// OpenAL Soft reads the game's settings (32-tap impulse responses, its periods) in whatever process
/// hosts the game: this test host runs from the dotnet host's folder, not beside the game's files.
/// </summary>
public class SettingsFileTests
{
    [DllImport("libc", EntryPoint = "getenv")]
    static extern nint NativeGetenv(string name);

    [Fact]
    public void The_settings_beside_the_game_are_the_ones_OpenAL_Soft_reads_in_this_host()
    {
        using (var f = new SceneFixture(audio: AudioMode.Loopback))
        {
            Assert.Equal(AudioMode.Loopback, f.Runtime.Audio.Mode);
            // The pinned data set, not one the system happens to have installed.
            if (Environment.GetEnvironmentVariable("ALSOFT_CONF") is null)
                Assert.EndsWith("HRTF on (Built-In HRTF)", f.Runtime.Audio.DeviceDescription);
        }

        var shipped = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "alsoft.ini" : "alsoft.conf");
        Assert.Contains("hrtf-size = 32", File.ReadAllText(shipped));
        var hostFolder = Path.GetDirectoryName(Environment.ProcessPath)!;
        if (File.Exists(Path.Combine(hostFolder, Path.GetFileName(shipped))) && Path.GetFullPath(hostFolder) == Path.GetFullPath(AppContext.BaseDirectory)) return;
        // Not beside the executable, so it must be named where the library looks last: on Windows the
        // process environment, which the library's own C runtime takes as it loads; elsewhere libc's.
        var named = OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable("ALSOFT_CONF") : Marshal.PtrToStringUTF8(NativeGetenv("ALSOFT_CONF"));
        Assert.Equal(shipped, named);
    }
}

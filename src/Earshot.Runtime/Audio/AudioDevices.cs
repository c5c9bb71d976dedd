namespace Earshot.Runtime.Audio;

/// <summary>The output devices OpenAL Soft can play through, by the names it opens them by.</summary>
public static class AudioDevices
{
    const int AlcDefaultAllDevicesSpecifier = 0x1012, AlcAllDevicesSpecifier = 0x1013;
    const int AlcDefaultDeviceSpecifier = 0x1004, AlcDeviceSpecifier = 0x1005;

    /// <summary>The names of the output devices, or null with the reason when OpenAL cannot be loaded.</summary>
    public static IReadOnlyList<string>? OutputNames(out string? why)
    {
        var lib = OpenAlLibrary.Shared(out why);
        if (lib == null) return null;
        // The full list names each device's every output, not just one per sound card.
        return lib.Api.GetDeviceList(EnumeratesAll(lib) ? AlcAllDevicesSpecifier : AlcDeviceSpecifier);
    }

    /// <summary>The name of the device opened when none is named, or null when there is none (or no OpenAL).</summary>
    public static string? DefaultOutputName()
    {
        var lib = OpenAlLibrary.Shared(out _);
        if (lib == null) return null;
        var name = lib.Api.GetDeviceString(0, EnumeratesAll(lib) ? AlcDefaultAllDevicesSpecifier : AlcDefaultDeviceSpecifier);
        return string.IsNullOrEmpty(name) ? null : name;
    }

    static bool EnumeratesAll(OpenAlLibrary lib) => lib.Api.HasExtension(0, "ALC_ENUMERATE_ALL_EXT");
}

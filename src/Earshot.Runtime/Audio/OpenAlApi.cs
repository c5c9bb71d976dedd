using System.Runtime.InteropServices;

namespace Earshot.Runtime.Audio;

/// <summary>
/// The OpenAL Soft entry points the game calls, as unmanaged function pointers: the core API taken
/// from the library's exports and the extensions through alcGetProcAddress, each looked up once.
/// Every argument is a plain number or pointer, so nothing is marshalled and nothing is made at run
/// time. Devices and contexts are opaque handles.
/// </summary>
internal sealed unsafe class OpenAlApi
{
    // al.h
    public readonly delegate* unmanaged[Cdecl]<int, void> DistanceModel;
    public readonly delegate* unmanaged[Cdecl]<float, void> DopplerFactor;
    public readonly delegate* unmanaged[Cdecl]<int, float, void> Listenerf;
    public readonly delegate* unmanaged[Cdecl]<int, float, float, float, void> Listener3f;
    public readonly delegate* unmanaged[Cdecl]<int, float*, void> Listenerfv;
    public readonly delegate* unmanaged[Cdecl]<int, uint*, void> GenSources;
    public readonly delegate* unmanaged[Cdecl]<int, uint*, void> DeleteSources;
    public readonly delegate* unmanaged[Cdecl]<uint, int, int, void> Sourcei;
    public readonly delegate* unmanaged[Cdecl]<uint, int, float, void> Sourcef;
    public readonly delegate* unmanaged[Cdecl]<uint, int, float, float, float, void> Source3f;
    public readonly delegate* unmanaged[Cdecl]<uint, int, int*, void> GetSourcei;
    public readonly delegate* unmanaged[Cdecl]<uint, void> SourcePlay;
    public readonly delegate* unmanaged[Cdecl]<uint, void> SourceStop;
    public readonly delegate* unmanaged[Cdecl]<uint, void> SourcePause;
    public readonly delegate* unmanaged[Cdecl]<uint, int, uint*, void> SourceQueueBuffers;
    public readonly delegate* unmanaged[Cdecl]<uint, int, uint*, void> SourceUnqueueBuffers;
    public readonly delegate* unmanaged[Cdecl]<int, uint*, void> GenBuffers;
    public readonly delegate* unmanaged[Cdecl]<int, uint*, void> DeleteBuffers;
    public readonly delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void> BufferData;

    // alc.h
    public readonly delegate* unmanaged[Cdecl]<byte*, nint> OpenDevice;
    public readonly delegate* unmanaged[Cdecl]<nint, byte> CloseDevice;
    public readonly delegate* unmanaged[Cdecl]<nint, int*, nint> CreateContext;
    public readonly delegate* unmanaged[Cdecl]<nint, void> DestroyContext;
    public readonly delegate* unmanaged[Cdecl]<nint, byte*, byte> IsExtensionPresent;
    public readonly delegate* unmanaged[Cdecl]<nint, byte*, void*> GetProcAddress;
    public readonly delegate* unmanaged[Cdecl]<nint, int, int, int*, void> GetIntegerv;
    public readonly delegate* unmanaged[Cdecl]<nint, int, byte*> GetString;

    // alext.h: loopback, pause, thread context, reopen and reset.
    public readonly delegate* unmanaged[Cdecl]<byte*, nint> LoopbackOpenDevice;
    public readonly delegate* unmanaged[Cdecl]<nint, int, int, int, byte> IsRenderFormatSupported;
    public readonly delegate* unmanaged[Cdecl]<nint, void*, int, void> RenderSamples;
    public readonly delegate* unmanaged[Cdecl]<nint, void> DevicePause;
    public readonly delegate* unmanaged[Cdecl]<nint, void> DeviceResume;
    public readonly delegate* unmanaged[Cdecl]<nint, byte> SetThreadContext;
    // Null where the library cannot reopen a device in place.
    public readonly delegate* unmanaged[Cdecl]<nint, byte*, int*, byte> ReopenDevice;
    // Null where the library cannot reset a device with new attributes.
    public readonly delegate* unmanaged[Cdecl]<nint, int*, byte> ResetDevice;

    /// <summary>Looks every entry point up in the library loaded as <paramref name="handle"/>; throws <see cref="EntryPointNotFoundException"/> when one is missing.</summary>
    public OpenAlApi(nint handle)
    {
        DistanceModel = (delegate* unmanaged[Cdecl]<int, void>)NativeLibrary.GetExport(handle, "alDistanceModel");
        DopplerFactor = (delegate* unmanaged[Cdecl]<float, void>)NativeLibrary.GetExport(handle, "alDopplerFactor");
        Listenerf = (delegate* unmanaged[Cdecl]<int, float, void>)NativeLibrary.GetExport(handle, "alListenerf");
        Listener3f = (delegate* unmanaged[Cdecl]<int, float, float, float, void>)NativeLibrary.GetExport(handle, "alListener3f");
        Listenerfv = (delegate* unmanaged[Cdecl]<int, float*, void>)NativeLibrary.GetExport(handle, "alListenerfv");
        GenSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(handle, "alGenSources");
        DeleteSources = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(handle, "alDeleteSources");
        Sourcei = (delegate* unmanaged[Cdecl]<uint, int, int, void>)NativeLibrary.GetExport(handle, "alSourcei");
        Sourcef = (delegate* unmanaged[Cdecl]<uint, int, float, void>)NativeLibrary.GetExport(handle, "alSourcef");
        Source3f = (delegate* unmanaged[Cdecl]<uint, int, float, float, float, void>)NativeLibrary.GetExport(handle, "alSource3f");
        GetSourcei = (delegate* unmanaged[Cdecl]<uint, int, int*, void>)NativeLibrary.GetExport(handle, "alGetSourcei");
        SourcePlay = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(handle, "alSourcePlay");
        SourceStop = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(handle, "alSourceStop");
        SourcePause = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(handle, "alSourcePause");
        SourceQueueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(handle, "alSourceQueueBuffers");
        SourceUnqueueBuffers = (delegate* unmanaged[Cdecl]<uint, int, uint*, void>)NativeLibrary.GetExport(handle, "alSourceUnqueueBuffers");
        GenBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(handle, "alGenBuffers");
        DeleteBuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)NativeLibrary.GetExport(handle, "alDeleteBuffers");
        BufferData = (delegate* unmanaged[Cdecl]<uint, int, void*, int, int, void>)NativeLibrary.GetExport(handle, "alBufferData");

        OpenDevice = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(handle, "alcOpenDevice");
        CloseDevice = (delegate* unmanaged[Cdecl]<nint, byte>)NativeLibrary.GetExport(handle, "alcCloseDevice");
        CreateContext = (delegate* unmanaged[Cdecl]<nint, int*, nint>)NativeLibrary.GetExport(handle, "alcCreateContext");
        DestroyContext = (delegate* unmanaged[Cdecl]<nint, void>)NativeLibrary.GetExport(handle, "alcDestroyContext");
        IsExtensionPresent = (delegate* unmanaged[Cdecl]<nint, byte*, byte>)NativeLibrary.GetExport(handle, "alcIsExtensionPresent");
        GetProcAddress = (delegate* unmanaged[Cdecl]<nint, byte*, void*>)NativeLibrary.GetExport(handle, "alcGetProcAddress");
        GetIntegerv = (delegate* unmanaged[Cdecl]<nint, int, int, int*, void>)NativeLibrary.GetExport(handle, "alcGetIntegerv");
        GetString = (delegate* unmanaged[Cdecl]<nint, int, byte*>)NativeLibrary.GetExport(handle, "alcGetString");

        LoopbackOpenDevice = (delegate* unmanaged[Cdecl]<byte*, nint>)Extension("alcLoopbackOpenDeviceSOFT", required: true);
        IsRenderFormatSupported = (delegate* unmanaged[Cdecl]<nint, int, int, int, byte>)Extension("alcIsRenderFormatSupportedSOFT", required: true);
        RenderSamples = (delegate* unmanaged[Cdecl]<nint, void*, int, void>)Extension("alcRenderSamplesSOFT", required: true);
        DevicePause = (delegate* unmanaged[Cdecl]<nint, void>)Extension("alcDevicePauseSOFT", required: true);
        DeviceResume = (delegate* unmanaged[Cdecl]<nint, void>)Extension("alcDeviceResumeSOFT", required: true);
        // Each runtime's context is current only on its own thread, so runtimes on different threads never mix.
        SetThreadContext = (delegate* unmanaged[Cdecl]<nint, byte>)Extension("alcSetThreadContext", required: true);
        ReopenDevice = (delegate* unmanaged[Cdecl]<nint, byte*, int*, byte>)Extension("alcReopenDeviceSOFT", required: false);
        ResetDevice = (delegate* unmanaged[Cdecl]<nint, int*, byte>)Extension("alcResetDeviceSOFT", required: false);
    }

    nint Extension(string name, bool required)
    {
        nint p;
        fixed (byte* n = NulTerminated(name)) p = (nint)GetProcAddress(0, n);
        if (p == 0 && required) throw new EntryPointNotFoundException(name);
        return p;
    }

    /// <summary><paramref name="text"/> in UTF-8 with the zero byte C expects at its end.</summary>
    public static byte[] NulTerminated(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

    /// <summary>One integer of alcGetIntegerv.</summary>
    public int GetInteger(nint device, int param)
    {
        int v = 0;
        GetIntegerv(device, param, 1, &v);
        return v;
    }

    /// <summary>A string of alcGetString, or null.</summary>
    public string? GetDeviceString(nint device, int param) => Marshal.PtrToStringUTF8((nint)GetString(device, param));

    /// <summary>A list string of alcGetString: names one after another, each ending in a zero byte, the list in a second one.</summary>
    public List<string> GetDeviceList(int param)
    {
        var names = new List<string>();
        byte* p = GetString(0, param);
        if (p == null) return names;
        while (*p != 0)
        {
            // Stepped by the bytes themselves: a name that is not valid UTF-8 decodes to a different length.
            var name = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(p);
            names.Add(System.Text.Encoding.UTF8.GetString(name));
            p += name.Length + 1;
        }
        return names;
    }

    /// <summary>Whether the ALC extension <paramref name="name"/> is present (on <paramref name="device"/>, or in the library for 0).</summary>
    public bool HasExtension(nint device, string name)
    {
        fixed (byte* n = NulTerminated(name)) return IsExtensionPresent(device, n) != 0;
    }

    /// <summary>A new source.</summary>
    public uint GenSource()
    {
        uint s;
        GenSources(1, &s);
        return s;
    }

    /// <summary>Deletes one source.</summary>
    public void DeleteSource(uint source) => DeleteSources(1, &source);

    /// <summary>A new buffer.</summary>
    public uint GenBuffer()
    {
        uint b;
        GenBuffers(1, &b);
        return b;
    }

    /// <summary>Deletes one buffer.</summary>
    public void DeleteBuffer(uint buffer) => DeleteBuffers(1, &buffer);
}

/*
 * Puts two independent speech paths behind one interface, both reporting failure as false rather
 * than throwing on a failed HRESULT. Notify hands a line to UI Automation on the window's provider
 * and holds nothing between calls. The voice methods share one raw COM pointer: OpenVoice fills
 * it, Speak and GetStatus go through its vtable by slot number, and CloseVoice releases it. While
 * that pointer is zero, speaking fails, stopping succeeds and the voice counts as silent.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Earshot.Speech;

/// <summary>
/// The Windows calls behind <see cref="IWindowsSpeechApi"/>: the screen reader flag from user32, UI
/// Automation's notification from UIAutomationCore on the window's host provider, and SAPI's SpVoice
/// called through its vtable (no IDispatch, no COM wrappers).
/// </summary>
[SupportedOSPlatform("windows")]
public sealed unsafe partial class WindowsSpeechApi : IWindowsSpeechApi
{
    const uint SpiGetScreenReader = 0x0046;
    const int NotificationKindOther = 4, ProcessingImportantAll = 0, ProcessingImportantMostRecent = 2;
    const uint SpfAsync = 1, SpfPurgeBeforeSpeak = 2, SpfIsNotXml = 0x10;
    const uint ClsctxAll = 0x17;
    const int SprsIsSpeaking = 2;
    // ISpVoice's vtable: IUnknown (3), ISpNotifySource (7), ISpEventSource (3), then SetOutput ... Speak is 20, GetStatus 22.
    const int SpeakSlot = 20, GetStatusSlot = 22, ReleaseSlot = 2;
    static readonly Guid SpVoiceClass = new("96749377-3391-11D2-9EE3-00C04F797396");
    static readonly Guid SpVoiceInterface = new("6C44DF74-72B9-4992-A1EC-EF996E0422D4");

    readonly Func<nint> window;
    /// <summary>
    /// The one owned SpVoice reference, or 0 when none is open; Slot dereferences it, so callers
    /// test it first.
    /// </summary>
    nint voice;

    /// <summary>Calls that raise notifications on the window <paramref name="window"/> returns (its HWND).</summary>
    public WindowsSpeechApi(Func<nint> window) => this.window = window;

    /// <inheritdoc/>
    public bool ScreenReaderRunning()
    {
        int on = 0;
        // The return value tells whether the query worked and the flag tells the answer, so a
        // failed query reads as no screen reader.
        return SystemParametersInfoW(SpiGetScreenReader, 0, &on, 0) != 0 && on != 0;
    }

    /// <inheritdoc/>
    public bool Notify(string text, bool interrupt)
    {
        if (UiaHostProviderFromHwnd(window(), out var provider) < 0 || provider == 0) return false;
        try
        {
            return UiaRaiseNotificationEvent(provider, NotificationKindOther, interrupt ? ProcessingImportantMostRecent : ProcessingImportantAll, text, "earshot.speech") >= 0;
        }
        finally
        {
            // The provider comes with a reference this method owns, so it is released whether or
            // not the notification was accepted.
            Marshal.Release(provider);
        }
    }

    /// <inheritdoc/>
    public bool OpenVoice()
    {
        if (voice != 0) return true;
        // COM has to be initialised on the calling thread before CoCreateInstance; model 0 is
        // multithreaded.
        CoInitializeEx(0, 0);
        var clsid = SpVoiceClass;
        var iid = SpVoiceInterface;
        return CoCreateInstance(&clsid, 0, ClsctxAll, &iid, out voice) >= 0 && voice != 0;
    }

    /// <inheritdoc/>
    public bool VoiceSpeak(string text, bool interrupt)
    {
        if (voice == 0) return false;
        // Flags are 0x11 for a queued line and 0x13 for an interrupting one, which purges what is
        // pending first.
        fixed (char* chars = text)
            return Speak(chars, SpfAsync | SpfIsNotXml | (interrupt ? SpfPurgeBeforeSpeak : 0)) >= 0;
    }

    /// <inheritdoc/>
    public bool VoiceStop() => voice == 0 || Speak(null, SpfAsync | SpfPurgeBeforeSpeak) >= 0;

    /// <inheritdoc/>
    public bool VoiceSpeaking()
    {
        if (voice == 0) return false;
        // SPVOICESTATUS: ulCurrentStream, ulLastStreamQueued, hrLastResult, dwRunningState, and ten more 32-bit fields.
        var status = stackalloc uint[16];
        var getStatus = (delegate* unmanaged[Stdcall]<nint, uint*, char**, int>)Slot(GetStatusSlot);
        // Index 3 is dwRunningState, at byte 12; the speaking bit is masked out because other
        // state bits may be set.
        return getStatus(voice, status, null) >= 0 && (status[3] & SprsIsSpeaking) != 0;
    }

    /// <inheritdoc/>
    public void CloseVoice()
    {
        if (voice == 0) return;
        ((delegate* unmanaged[Stdcall]<nint, uint>)Slot(ReleaseSlot))(voice);
        // Zeroing makes a second close harmless and lets OpenVoice create a new voice.
        voice = 0;
    }

    int Speak(char* text, uint flags) => ((delegate* unmanaged[Stdcall]<nint, char*, uint, uint*, int>)Slot(SpeakSlot))(voice, text, flags, null);

    /// <summary>
    /// A COM object's first word points to its vtable, so slot 20 is read 160 bytes into that table
    /// in a 64-bit process.
    /// </summary>
    nint Slot(int index) => (*(nint**)voice)[index];

    [LibraryImport("user32.dll")]
    private static partial int SystemParametersInfoW(uint action, uint param, void* value, uint winIni);

    [LibraryImport("UIAutomationCore.dll")]
    private static partial int UiaHostProviderFromHwnd(nint hwnd, out nint provider);

    [LibraryImport("UIAutomationCore.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int UiaRaiseNotificationEvent(nint provider, int kind, int processing, string text, string activityId);

    [LibraryImport("ole32.dll")]
    private static partial int CoInitializeEx(nint reserved, uint model);

    [LibraryImport("ole32.dll")]
    private static partial int CoCreateInstance(Guid* clsid, nint outer, uint context, Guid* iid, out nint instance);
}

using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Earshot.Speech;

/// <summary>
/// The macOS calls behind <see cref="IMacSpeechApi"/>, made through the Objective-C runtime: NSWorkspace's
/// VoiceOver flag, AppKit's announcement posted on the application object, and NSSpeechSynthesizer.
/// The objects a call makes are drained in a pool of its own. Where the runtime or AppKit cannot be
/// found every call answers false.
/// </summary>
[SupportedOSPlatform("macos")]
public sealed unsafe partial class MacSpeechApi : IMacSpeechApi
{
    const string ObjC = "/usr/lib/libobjc.A.dylib";
    const string AppKit = "/System/Library/Frameworks/AppKit.framework/AppKit";
    // NSAccessibilityPriorityLevel: high cuts off what VoiceOver says, medium waits its turn.
    const nint PriorityHigh = 90, PriorityMedium = 50;

    bool? ready;
    nint workspaceClass, synthesizerClass, stringClass, numberClass, dictionaryClass;
    nint announcementRequested, announcementKey, priorityKey;
    nint* application;
    delegate* unmanaged<nint, nint, nint, void> postNotification;
    nint voice;

    /// <inheritdoc/>
    public bool VoiceOverRunning()
    {
        if (!Ready()) return false;
        nint pool = PoolPush();
        try
        {
            nint workspace = Send(workspaceClass, Sel("sharedWorkspace"));
            return workspace != 0 && SendBool(workspace, Sel("isVoiceOverEnabled")) != 0;
        }
        finally
        {
            PoolPop(pool);
        }
    }

    /// <inheritdoc/>
    public bool Announce(string text, bool interrupt)
    {
        // NSApp is set once the window made the application object; before that nothing speaks for the game.
        if (!Ready() || *application == 0) return false;
        nint pool = PoolPush();
        try
        {
            var keys = stackalloc nint[] { announcementKey, priorityKey };
            var values = stackalloc nint[] { String(text), Send(numberClass, Sel("numberWithInteger:"), interrupt ? PriorityHigh : PriorityMedium) };
            if (values[0] == 0 || values[1] == 0) return false;
            nint info = Send(dictionaryClass, Sel("dictionaryWithObjects:forKeys:count:"), values, keys, 2);
            if (info == 0) return false;
            postNotification(*application, announcementRequested, info);
            return true;
        }
        finally
        {
            PoolPop(pool);
        }
    }

    /// <inheritdoc/>
    public bool OpenVoice()
    {
        if (voice != 0) return true;
        if (!Ready()) return false;
        // alloc and init hand over an object of our own (no pool), let go in CloseVoice.
        nint made = Send(synthesizerClass, Sel("alloc"));
        voice = made == 0 ? 0 : Send(made, Sel("init"));
        return voice != 0;
    }

    /// <inheritdoc/>
    public bool VoiceSpeak(string text)
    {
        if (voice == 0) return false;
        nint pool = PoolPush();
        try
        {
            nint said = String(text);
            return said != 0 && SendBool(voice, Sel("startSpeakingString:"), said) != 0;
        }
        finally
        {
            PoolPop(pool);
        }
    }

    /// <inheritdoc/>
    public bool VoiceStop()
    {
        if (voice != 0) SendVoid(voice, Sel("stopSpeaking"));
        return true;
    }

    /// <inheritdoc/>
    public bool VoiceSpeaking() => voice != 0 && SendBool(voice, Sel("isSpeaking")) != 0;

    /// <inheritdoc/>
    public void CloseVoice()
    {
        if (voice == 0) return;
        SendVoid(voice, Sel("stopSpeaking"));
        SendVoid(voice, Sel("release"));
        voice = 0;
    }

    // Looked up once: loading AppKit registers its classes with the runtime (the window has it loaded already).
    bool Ready()
    {
        if (ready is { } known) return known;
        ready = false;
        try
        {
            if (!NativeLibrary.TryLoad(AppKit, out var appKit)
                || !NativeLibrary.TryGetExport(appKit, "NSApp", out var app)
                || !NativeLibrary.TryGetExport(appKit, "NSAccessibilityPostNotificationWithUserInfo", out var post))
                return false;
            application = (nint*)app;
            postNotification = (delegate* unmanaged<nint, nint, nint, void>)post;
            announcementRequested = Constant(appKit, "NSAccessibilityAnnouncementRequestedNotification");
            announcementKey = Constant(appKit, "NSAccessibilityAnnouncementKey");
            priorityKey = Constant(appKit, "NSAccessibilityPriorityKey");
            workspaceClass = GetClass("NSWorkspace");
            synthesizerClass = GetClass("NSSpeechSynthesizer");
            stringClass = GetClass("NSString");
            numberClass = GetClass("NSNumber");
            dictionaryClass = GetClass("NSDictionary");
            ready = announcementRequested != 0 && announcementKey != 0 && priorityKey != 0
                && workspaceClass != 0 && synthesizerClass != 0 && stringClass != 0 && numberClass != 0 && dictionaryClass != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Objective-C runtime: not macOS, or a broken one; the recorded voice speaks.
        }
        return ready.Value;
    }

    // AppKit's names for notifications and keys are NSString globals: the export is the variable's address.
    static nint Constant(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? *(nint*)address : 0;

    nint String(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        fixed (byte* utf8 = bytes)
            return Send(stringClass, Sel("stringWithUTF8String:"), utf8);
    }

    [LibraryImport(ObjC, EntryPoint = "objc_getClass", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetClass(string name);

    [LibraryImport(ObjC, EntryPoint = "sel_registerName", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Sel(string name);

    [LibraryImport(ObjC, EntryPoint = "objc_autoreleasePoolPush")]
    private static partial nint PoolPush();

    [LibraryImport(ObjC, EntryPoint = "objc_autoreleasePoolPop")]
    private static partial void PoolPop(nint pool);

    // objc_msgSend is called with each method's own signature, never as a variadic function.
    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector, nint argument);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector, byte* utf8);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector, nint* objects, nint* keys, nuint count);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial byte SendBool(nint receiver, nint selector);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial byte SendBool(nint receiver, nint selector, nint argument);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial void SendVoid(nint receiver, nint selector);
}

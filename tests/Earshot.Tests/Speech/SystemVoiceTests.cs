/*
 * Follows a line when the system voice is chosen: its text goes from the catalog to an
 * ISpeechOutput, and the recorded clips take over when that cannot be opened or fails. Plain tests
 * check the framing of the text, the socket's path and the stored choice. Two soak tests call
 * AppVoice.Speech against a real Speech Dispatcher and against sockets that do not answer
 * properly, and FailingVoice plays a voice that dies between two lines. desk.Said lists recorded
 * lines only, so it stays empty while the system voice speaks.
 */
using System.Net.Sockets;
using System.Text;
using Earshot.Content.Assets;
using Earshot.Runtime.Storage;
using Earshot.Speech;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests.Speech;

/// <summary>The application's lines said by the player's own voice, on a real Speech Dispatcher, and the recorded ones when it does not answer.</summary>
[Collection(nameof(SceneRuns))]
public class SystemVoiceTests
{
    /// <summary>
    /// Only the start of the log line; the socket's path and the reason follow it.
    /// </summary>
    const string NotReachable = "speech: Speech Dispatcher not reachable at ";

    /// <summary>
    /// A lone dot ends the message, so a line of the text that starts with a dot gets a second one.
    /// Without it "one\n.\ntwo" would end after "one", and "two" would be taken for a command. Both
    /// \n and \r\n go out as \r\n.
    /// </summary>
    [Theory]
    [InlineData("Help.", "Help.\r\n.\r\n")]
    [InlineData(".5 seconds", "..5 seconds\r\n.\r\n")]
    [InlineData("one\n.\ntwo", "one\r\n..\r\ntwo\r\n.\r\n")]
    [InlineData("a\r\n.b", "a\r\n..b\r\n.\r\n")]
    public void The_text_goes_to_the_server_dot_stuffed_and_ended_by_a_lone_dot(string text, string block) =>
        Assert.Equal(block, SpeechDispatcherOutput.Stuffed(text));

    /// <summary>
    /// A unix_socket address wins over the runtime folder. An inet_socket address gives no path
    /// even though a runtime folder is set: it is not passed over in favour of the folder's socket.
    /// </summary>
    [Theory]
    [InlineData("unix_socket:/run/x.sock", "/tmp/rt", "/run/x.sock")]
    [InlineData(null, "/tmp/rt", "/tmp/rt/speech-dispatcher/speechd.sock")]
    [InlineData("inet_socket:127.0.0.1:6560", "/tmp/rt", null)]
    [InlineData(null, null, null)]
    public void The_socket_is_the_address_given_else_the_runtime_folders(string? address, string? runtime, string? path)
    {
        // The variables are read through a function, so the test sets none in its own process,
        // where other tests would see them.
        var found = SpeechDispatcherOutput.SocketPath(name => name == "SPEECHD_ADDRESS" ? address : name == "XDG_RUNTIME_DIR" ? runtime : null, out var why);
        Assert.Equal(path, found);
        // A reason is given exactly when there is no path.
        Assert.Equal(path == null, why.Length > 0);
    }

    [Trait("Category", "Soak")]
    [SkippableFact]
    public void The_help_is_said_by_Speech_Dispatcher_heard_on_the_sound_server_and_a_new_line_cuts_it_off()
    {
        // The sound server comes first because the speech server is started with its address; the
        // using declarations let them go in reverse order. Starting the speech server skips the
        // test where speech-dispatcher is not installed.
        using var pulse = PulseServer.Start();
        using var server = SpeechDispatcherServer.Start(pulse);
        using var f = new SceneFixture();
        f.Load(s => s.CreateObject("ear").AddComponent<Earshot.Runtime.Audio.AudioListener>());
        var speech = AppVoice.Speech(f.Runtime.Audio, AssetCatalog.Default, f.Log, AppVoice.System, Environment(server.RuntimeFolder));
        Assert.Contains("speech: the application speaks through Speech Dispatcher", f.Log.Lines);
        var desk = new AppDesk(f, speech: speech);
        server.WaitForLog("CLIENT_NAME", "the game's name");

        // Marks the place in the recording before the key is pressed, so earlier sound cannot pass
        // for the help.
        double quietUntil = pulse.RecordedSeconds;
        desk.Press(KeyboardKey.F1);
        string help = AssetCatalog.Default.TextOf("help.scope");
        // The bars on both sides make sure the whole text was queued as one message, not just its
        // beginning.
        server.WaitForLog("Queueing message |" + help + "|", "the help's text");
        // Heard: espeak-ng through the server's own audio, at its own rate, on the test's sound server.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // The server speaks by the wall clock and not by the scene's, so each turn runs a frame
        // and also lets real time pass.
        while (pulse.LoudestHalfSecondDbfs(quietUntil, pulse.RecordedSeconds) < -45)
        {
            Assert.True(DateTime.UtcNow < until, $"the help was not heard; the loudest half second is {pulse.LoudestHalfSecondDbfs(quietUntil, pulse.RecordedSeconds):0.0} dBFS");
            desk.Frame();
            Thread.Sleep(10);
        }
        Assert.True(speech.IsSpeaking, "the server said it began and has not ended the help");

        // A volume change while the help is said: the help is cancelled, and the new line said in its place.
        desk.Hold.Say(["vol.music", .. NumberWords.Of(70)]);
        server.WaitForLog("Queueing message |Music, seventy|", "the volume's line");
        var log = server.Log;
        int helpAt = log.IndexOf("Queueing message |" + help, StringComparison.Ordinal), volumeAt = log.IndexOf("Queueing message |Music, seventy|", StringComparison.Ordinal);
        // The search starts at the help's entry, so an earlier cancel does not count. A missing
        // one gives -1, which fails the comparison with helpAt.
        Assert.True(log.IndexOf("CANCEL self", helpAt, StringComparison.Ordinal) is var cancelAt && cancelAt > helpAt && cancelAt < volumeAt, "the help was not cancelled before the next line");
        // The game must not set a rate, so the one in the player's own configuration holds.
        Assert.DoesNotContain("SET SELF RATE", log, StringComparison.Ordinal);
        // Neither a recorded line nor a captioned clip may be there, or both voices would speak at
        // once.
        Assert.Empty(desk.Said);
        Assert.DoesNotContain(f.Runtime.Audio.PlayingClips, c => c.Caption != null);
        until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Only the server's word that the line has ended turns IsSpeaking false, so this shows
        // that its events are still read after the cancel.
        while (speech.IsSpeaking)
        {
            Assert.True(DateTime.UtcNow < until, "the server never said the volume's line ended");
            desk.Frame();
            Thread.Sleep(10);
        }
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("stopped answering", StringComparison.Ordinal));
        speech.Release();
    }

    /// <summary>
    /// Each row is a way to fail and a part of the reason logged for it. "silent" takes the
    /// connection and reads the commands but sends nothing back, so that row waits out the 2 s
    /// limit.
    /// </summary>
    [Trait("Category", "Soak")]
    [SkippableTheory]
    [InlineData("missing", "no such socket")]
    [InlineData("refused", "refused")]
    [InlineData("error", "it answered '500 ERR'")]
    [InlineData("silent", "no reply within 2 s")]
    public void When_nothing_answers_the_recorded_voice_says_the_help_and_one_log_line_says_why(string server, string why)
    {
        var runtime = Executable.TempFolder();
        var path = Path.Combine(runtime, "speech-dispatcher", "speechd.sock");
        // Made for every row, so that in "missing" it is the socket alone that is absent.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var listener = server == "missing" ? null : new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        using var stop = new CancellationTokenSource();
        if (listener != null)
        {
            listener.Bind(new UnixDomainSocketEndPoint(path));
            // A socket bound but not listening refuses; the others answer every command with an error, or never.
            if (server != "refused")
            {
                listener.Listen();
                // Left running beside the test, because AppVoice.Speech blocks this thread while
                // it waits for the replies. It serves one client and ends when that client closes,
                // as a receive of 0 bytes, or when stop is cancelled.
                _ = Task.Run(async () =>
                {
                    using var client = await listener.AcceptAsync(stop.Token);
                    var buffer = new byte[4096];
                    while (await client.ReceiveAsync(buffer, stop.Token) > 0)
                        if (server == "error") await client.SendAsync(Encoding.ASCII.GetBytes("500 ERR\r\n"), stop.Token);
                });
            }
        }
        using var f = new SceneFixture();
        f.Load(s => s.CreateObject("ear").AddComponent<Earshot.Runtime.Audio.AudioListener>());
        var speech = AppVoice.Speech(f.Runtime.Audio, AssetCatalog.Default, f.Log, AppVoice.System, Environment(runtime));
        // AppVoice.Speech has made its choice by now, so the accept or receive still pending can
        // be ended.
        stop.Cancel();
        var lines = f.Log.Lines.Where(l => l.StartsWith("speech:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.StartsWith(NotReachable, line);
        // The case is ignored, since the wording of a socket error can come from the system.
        Assert.True(line.Contains(why, StringComparison.OrdinalIgnoreCase), line);
        Assert.EndsWith("; the recorded voice speaks", line);
        Assert.Null(speech.Voice);
        var desk = new AppDesk(f, speech: speech);
        desk.Press(KeyboardKey.F1);
        Assert.Equal(["help.scope.1"], desk.Said);
        speech.Release();
    }

    [Fact]
    public void A_voice_that_stops_answering_hands_the_lines_to_the_recorded_voice_with_one_log_line()
    {
        using var f = new SceneFixture();
        f.Load(s => s.CreateObject("ear").AddComponent<Earshot.Runtime.Audio.AudioListener>());
        using var voice = new FailingVoice();
        var speech = new AppSpeech(f.Runtime.Audio, AppSpeech.FromCatalog(AssetCatalog.Default, f.Log), voice, AppSpeech.TextsFromCatalog(AssetCatalog.Default, f.Log), f.Log);
        var desk = new AppDesk(f, speech: speech);
        desk.Press(KeyboardKey.F1);
        Assert.Equal([AssetCatalog.Default.TextOf("help.scope")], voice.Said);
        voice.Fails = true;
        desk.Press(KeyboardKey.F1);
        // The press before this one closes the help and this one opens it again, so the recorded
        // help is expected once. The failure is logged once as well, not on every press.
        desk.Press(KeyboardKey.F1);
        Assert.Equal(["help.scope.1"], desk.Said);
        Assert.Single(f.Log.Lines, l => l == "speech: Fake voice stopped answering (the line went dead); the recorded voice speaks");
        // AppSpeech itself lets go of a voice it gives up. The using then disposes it a second
        // time, which here only sets the flag again.
        Assert.True(voice.Disposed);
    }

    /// <summary>
    /// Null stands for nothing stored and gives the recorded voice without a warning, as 0 does. 7
    /// and -1 are no valid choice: they give the recorded voice too, but with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, AppVoice.Recorded, false)]
    [InlineData(0, AppVoice.Recorded, false)]
    [InlineData(1, AppVoice.System, false)]
    [InlineData(7, AppVoice.Recorded, true)]
    [InlineData(-1, AppVoice.Recorded, true)]
    public void The_store_holds_the_choice_and_one_out_of_range_is_dropped_with_a_warning(int? stored, int chosen, bool warned)
    {
        using var f = new SceneFixture();
        if (stored is { } v) f.Runtime.Store.SetInt(AppVoice.StoreKey, v);
        Assert.Equal(chosen, AppVoice.Chosen(f.Runtime.Store, f.Log));
        Assert.Equal(warned, f.Log.Lines.Any(l => l.Contains(AppVoice.StoreKey + " is", StringComparison.Ordinal)));
        // A new store over the same folder must lead to the same choice, so what counts is what
        // was saved and not only what the first store holds in memory.
        Assert.Equal(chosen, AppVoice.Chosen(new IntStore(f.DataFolder, f.Log), f.Log));
    }

    /// <summary>
    /// Answers for XDG_RUNTIME_DIR and gives null for everything else, so a SPEECHD_ADDRESS set on
    /// the machine cannot lead the test to the user's own server. Within this class the name hides
    /// System.Environment.
    /// </summary>
    static Func<string, string?> Environment(string runtime) => name => name == "XDG_RUNTIME_DIR" ? runtime : null;

    /// <summary>
    /// Takes lines until Fails is set; from then on Speak and Stop throw and IsAvailable is false.
    /// It never claims to be speaking, so nothing waits for it.
    /// </summary>
    sealed class FailingVoice : ISpeechOutput
    {
        public List<string> Said { get; } = new();
        public bool Fails { get; set; }
        public bool Disposed { get; private set; }
        public string Name => "Fake voice";
        public bool IsAvailable => !Fails;
        public bool IsSpeaking => false;

        public void Speak(string text, bool interrupt)
        {
            // Throws before the text is added, so Said holds only the lines the voice accepted.
            if (Fails) throw new SpeechOutputException("the line went dead");
            Said.Add(text);
        }

        public void Stop()
        {
            if (Fails) throw new SpeechOutputException("the line went dead");
        }

        public void Dispose() => Disposed = true;
    }
}

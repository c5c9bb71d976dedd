using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Earshot.Speech;

/// <summary>
/// Speech Dispatcher, the voice Orca and the desktop share on Linux, spoken to in its own text protocol
/// (SSIP) over its Unix socket. A reader thread takes the server's replies and its begin and end events,
/// so <see cref="IsSpeaking"/> follows what the server says; every command waits for its reply for at
/// most <see cref="ReplyTimeout"/>, so a stuck server never stalls the game for longer.
/// </summary>
public sealed class SpeechDispatcherOutput : ISpeechOutput
{
    /// <summary>How long a connect or a reply may take before the server counts as not answering.</summary>
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(2);

    readonly Socket socket;
    readonly NetworkStream stream;
    readonly BlockingCollection<string> replies = new();
    readonly Thread reader;
    readonly Lock gate = new();
    string? lastMessage;
    bool speaking, broken, disposed;

    SpeechDispatcherOutput(Socket socket)
    {
        this.socket = socket;
        stream = new NetworkStream(socket, ownsSocket: false);
        reader = new Thread(ReadReplies) { IsBackground = true, Name = "speech-dispatcher replies" };
        reader.Start();
    }

    /// <inheritdoc/>
    public string Name => "Speech Dispatcher";

    /// <inheritdoc/>
    public bool IsAvailable => !broken && !disposed;

    /// <inheritdoc/>
    public bool IsSpeaking
    {
        get
        {
            lock (gate) return speaking;
        }
    }

    /// <summary>
    /// The socket the user's Speech Dispatcher listens on: <c>SPEECHD_ADDRESS</c> when it names a Unix
    /// socket ("unix_socket:PATH"), else the runtime folder's <c>speech-dispatcher/speechd.sock</c>; null with
    /// <paramref name="why"/> when neither is set or the address is not a Unix socket.
    /// </summary>
    public static string? SocketPath(Func<string, string?> environment, out string why)
    {
        why = "";
        if (environment("SPEECHD_ADDRESS") is { Length: > 0 } address)
        {
            if (address.StartsWith("unix_socket:", StringComparison.Ordinal) && address.Length > "unix_socket:".Length)
                return address["unix_socket:".Length..];
            why = $"SPEECHD_ADDRESS is '{address}', not unix_socket:PATH";
            return null;
        }
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime)
            return Path.Combine(runtime, "speech-dispatcher", "speechd.sock");
        why = "neither SPEECHD_ADDRESS nor XDG_RUNTIME_DIR is set";
        return null;
    }

    /// <summary>Connects to the server at <paramref name="path"/> and names the game to it; null with <paramref name="why"/> when it does not answer.</summary>
    public static SpeechDispatcherOutput? Connect(string path, out string why)
    {
        why = "";
        if (!File.Exists(path))
        {
            why = "no such socket";
            return null;
        }
        Socket? socket = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        SpeechDispatcherOutput? output = null;
        try
        {
            if (!socket.ConnectAsync(new UnixDomainSocketEndPoint(path)).Wait(ReplyTimeout))
                throw new SpeechOutputException("the connection took longer than " + ReplyTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            output = new SpeechDispatcherOutput(socket);
            socket = null;
            output.Command("SET SELF CLIENT_NAME " + Environment.UserName.Replace(' ', '_') + ":earshot:main");
            // The begin and end events tell when a line is over, as the recorded voice's clip does.
            output.Command("SET SELF NOTIFICATION ALL on");
            var connected = output;
            output = null;
            return connected;
        }
        catch (Exception e) when (e is SocketException or SpeechOutputException or AggregateException or IOException)
        {
            why = (e is AggregateException { InnerException: { } inner } ? inner : e).Message;
            return null;
        }
        finally
        {
            output?.Dispose();
            socket?.Dispose();
        }
    }

    /// <inheritdoc/>
    public void Speak(string text, bool interrupt)
    {
        if (interrupt) Stop();
        Command("SPEAK", "230");
        Send(Stuffed(text), "225");
    }

    /// <inheritdoc/>
    public void Stop()
    {
        lock (gate) speaking = false;
        Command("CANCEL self");
    }

    /// <summary>The text as SSIP's data block: CR LF line ends, a line that starts with a dot gets a second one, and a lone dot ends it.</summary>
    public static string Stuffed(string text)
    {
        var block = new StringBuilder(text.Length + 8);
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
        {
            if (line.StartsWith('.')) block.Append('.');
            block.Append(line).Append("\r\n");
        }
        return block.Append(".\r\n").ToString();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (!broken) Send("QUIT\r\n", "231");
        }
        catch (SpeechOutputException)
        {
            // Leaving anyway.
        }
        socket.Dispose();
        stream.Dispose();
        reader.Join(ReplyTimeout);
        replies.Dispose();
    }

    void Command(string line, string expect = "2") => Send(line + "\r\n", expect);

    void Send(string text, string expect)
    {
        if (broken || disposed) throw new SpeechOutputException("the connection was lost before");
        try
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            if (!replies.TryTake(out var reply, ReplyTimeout))
                throw new SpeechOutputException("no reply within " + ReplyTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            // A reply is "CODE text", and the message id of a queued line is in the line before it: "225-ID".
            var parts = reply.Split('\n');
            var last = parts[^1];
            if (!last.StartsWith(expect, StringComparison.Ordinal))
                throw new SpeechOutputException($"it answered '{last.Trim()}' to {text.Split('\r')[0]}");
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            broken = true;
            throw new SpeechOutputException(e.Message, e);
        }
        catch (SpeechOutputException)
        {
            broken = true;
            throw;
        }
    }

    // Replies go to the waiting command; events (7xx) only move IsSpeaking.
    void ReadReplies()
    {
        try
        {
            using var lines = new StreamReader(stream, Encoding.UTF8, false, 1024, leaveOpen: true);
            var block = new List<string>();
            while (lines.ReadLine() is { } line)
            {
                if (line.Length < 4) continue;
                block.Add(line);
                if (line[3] != ' ') continue;
                if (line[0] == '7') Event(block);
                else
                {
                    // A queued line's id comes before its events do, on this same thread.
                    if (line.StartsWith("225", StringComparison.Ordinal) && block.Count > 1)
                        lock (gate)
                        {
                            lastMessage = block[0][4..].Trim();
                            speaking = true;
                        }
                    replies.Add(string.Join('\n', block));
                }
                block.Clear();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or SocketException)
        {
            // The connection ended; the next command finds out.
        }
        broken = !disposed || broken;
    }

    void Event(List<string> block)
    {
        string code = block[^1][..3];
        string? id = block.Count > 1 ? block[0][4..].Trim() : null;
        lock (gate)
        {
            // 701 begin, 702 end, 703 cancelled; only the newest line counts.
            if (id != lastMessage) return;
            if (code == "701") speaking = true;
            else if (code is "702" or "703") speaking = false;
        }
    }
}

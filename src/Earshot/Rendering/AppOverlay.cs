using System.Globalization;
using Earshot.Input;
using Earshot.Runtime.Audio;
using Earshot.Runtime.UI;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Rendering;

/// <summary>The application's own layer over the game: the caption line, the sound tags, the volume readout, the help and the pause screen.</summary>
public sealed class AppOverlay
{
    const float CaptionSize = 26;
    static readonly GameColor Muted = GameColor.FromBytes(170, 180, 190);

    readonly ScreenDraw draw;
    int helpVersion = -1;
    (string Keys, string Action)[] helpLines = [], gamepadHelpLines = [];

    /// <summary>Draws through <paramref name="draw"/>.</summary>
    public AppOverlay(ScreenDraw draw) => this.draw = draw;

    /// <summary>Lays out the tags with these words now, so that their first showing costs nothing new.</summary>
    public void PrepareTags(IEnumerable<string> texts)
    {
        foreach (var text in texts) Bracketed(text);
    }

    /// <summary>The caption band at the bottom of the screen, when a captioned clip sounds; long captions wrap onto more lines.</summary>
    public void DrawCaption(AudioSystem audio)
    {
        AudioClip? newest = null;
        audio.GetPlayingClips(playing);
        foreach (var clip in playing)
            if (clip.Caption != null) newest = clip;
        playing.Clear();
        if (newest?.Caption == null) return;
        // A line is laid out once, when it starts, and drawn so every frame it sounds.
        if (!ReferenceEquals(newest, captioned))
        {
            captioned = newest;
            speaker = newest.Speaker != null ? newest.Speaker + ": " : "";
            speakerWidth = speaker.Length > 0 ? draw.Measure(speaker, CaptionSize).X : 0;
            lines = Wrap(newest.Caption, CaptionWidth - speakerWidth);
            widest = lines.Max(l => draw.Measure(l, CaptionSize).X);
        }
        const float lineHeight = CaptionSize + 8;
        var band = new ScreenRect(0, 0, 1280, lines.Count * lineHeight + 20);
        draw.Rect(band, Palette.Band);
        float x = (band.Width - speakerWidth - widest) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            var row = new ScreenRect(x + speakerWidth, band.Top - 10 - (i + 1) * lineHeight, widest, lineHeight);
            if (i == 0 && speaker.Length > 0)
                draw.Text(speaker, new ScreenRect(x, row.Y, speakerWidth, lineHeight), CaptionSize, TextAlignment.MiddleLeft, Palette.Accent);
            draw.Text(lines[i], row, CaptionSize, TextAlignment.MiddleLeft, Palette.Ink);
        }
    }

    const float CaptionWidth = 1200;

    // The clips sounding this frame; the caption laid out last, and its layout.
    readonly List<AudioClip> playing = new();
    AudioClip? captioned;
    string speaker = "";
    float speakerWidth, widest;
    List<string> lines = [];

    // Greedy word wrap: as many words on a line as fit the width.
    List<string> Wrap(string text, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tryLine = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && draw.Measure(tryLine, CaptionSize).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tryLine;
        }
        if (line.Length > 0) lines.Add(line);
        return lines.Count > 0 ? lines : [""];
    }

    const float TagSize = 20, TagGap = 8, TagsLeft = 16, TagsRight = 550;

    // Each tag's words in brackets and their width, made once; the tags shown this frame.
    readonly Dictionary<string, (string Text, float Width)> bracketed = new(StringComparer.Ordinal);
    readonly List<(string Text, float Width, float Opacity)> shown = new();

    (string Text, float Width) Bracketed(string text)
    {
        if (!bracketed.TryGetValue(text, out var tagged))
        {
            var words = "[" + text + "]";
            bracketed[text] = tagged = (words, draw.Measure(words, TagSize).X);
        }
        return tagged;
    }

    /// <summary>
    /// The sound captions: short bracketed tags in one line at the top left, newest last, clear of
    /// the speech band below and of the timers at the top centre. Where they do not all fit, the oldest give way.
    /// </summary>
    public void DrawSoundTags(IReadOnlyList<SoundTag> tags)
    {
        if (tags.Count == 0) return;
        shown.Clear();
        float width = 0;
        for (int i = tags.Count - 1; i >= 0; i--)
        {
            var tagged = Bracketed(tags[i].Text);
            string text = tagged.Text;
            float w = tagged.Width + 16;
            if (shown.Count > 0 && TagsLeft + width + w > TagsRight) break;
            shown.Insert(0, (text, w, tags[i].Opacity));
            width += w + TagGap;
        }
        float x = TagsLeft;
        foreach (var (text, w, opacity) in shown)
        {
            var box = new ScreenRect(x, 676, w, 30);
            draw.RoundedRect(box, 8, Palette.Band.WithAlpha(Palette.Band.A * opacity));
            draw.Text(text, box, TagSize, TextAlignment.MiddleCenter, Palette.Accent.WithAlpha(opacity));
            x += w + TagGap;
        }
    }

    /// <summary>The small "F1 help" reminder in the upper-right corner, clear of the caption band.</summary>
    public void DrawHint() => draw.Text("F1  help", new ScreenRect(1080, 696, 190, 20), 16, TextAlignment.UpperRight, Muted);

    /// <summary>A volume readout at the top of the screen: the control's name, a bar and its percent.</summary>
    public void DrawVolume(VolumeControl control, int percent)
    {
        var box = new ScreenRect(490, 640, 300, 52);
        draw.RoundedRect(box, 10, Palette.Band);
        draw.Text(ControlNames[(int)control], new ScreenRect(box.X + 16, box.Y, 100, box.Height), 20, TextAlignment.MiddleLeft, Palette.Ink);
        var track = new ScreenRect(box.X + 110, box.Y + 21, 120, 10);
        draw.Rect(track, GameColor.FromBytes(60, 66, 74));
        draw.Rect(new ScreenRect(track.X, track.Y, track.Width * percent / 100f, track.Height), Palette.Accent);
        draw.Text(percents.Of(percent), new ScreenRect(box.Right - 64, box.Y, 50, box.Height), 20, TextAlignment.MiddleRight, Palette.Ink);
    }

    // The readout's words, made once: it is drawn every frame for a second and a half.
    static readonly string[] ControlNames = [.. Enum.GetValues<VolumeControl>().Select(c => c.ToString())];
    readonly NumberTexts percents = new(p => string.Create(CultureInfo.InvariantCulture, $"{p} %"), madeUpTo: 100);

    /// <summary>The help on an opaque panel: every key and what it does, then every gamepad button beside them.</summary>
    public void DrawHelp(KeyBindings bindings)
    {
        // Written again only when a key has moved: the help is drawn every frame it shows.
        if (helpVersion != bindings.Version)
        {
            helpVersion = bindings.Version;
            helpLines = ControlsHelp.Keyboard(bindings);
            gamepadHelpLines = ControlsHelp.Gamepad(bindings);
        }
        const float row = 27, heading = 34, column = 600;
        float height = 90 + heading + Math.Max(helpLines.Length, gamepadHelpLines.Length) * row;
        var box = new ScreenRect(40, (720 - height) / 2, 1200, height);
        draw.RoundedRect(box, 14, Palette.Panel);
        draw.Text("Controls", new ScreenRect(box.X + 32, box.Top - 58, 400, 40), 30, TextAlignment.MiddleLeft, Palette.Accent);
        DrawHelpColumn("Keyboard and mouse", helpLines, box.X + 32, box.Top - 80, row, heading);
        DrawHelpColumn("Gamepad", gamepadHelpLines, box.X + 32 + column, box.Top - 80, row, heading);
    }

    void DrawHelpColumn(string title, (string Keys, string Action)[] lines, float x, float top, float row, float heading)
    {
        draw.Text(title, new ScreenRect(x, top - heading, 400, heading), 21, TextAlignment.MiddleLeft, Palette.Accent);
        for (int i = 0; i < lines.Length; i++)
        {
            float y = top - heading - (i + 1) * row;
            draw.Text(lines[i].Keys, new ScreenRect(x, y, 200, row), 19, TextAlignment.MiddleLeft, Palette.Ink);
            draw.Text(lines[i].Action, new ScreenRect(x + 205, y, 355, row), 19, TextAlignment.MiddleLeft, Muted);
        }
    }

    /// <summary>
    /// The settings on an opaque panel: <paramref name="title"/>, then the entries' <paramref name="labels"/>, as many as fit
    /// around the <paramref name="selected"/> one, which is marked.
    /// </summary>
    public void DrawSettings(string title, IReadOnlyList<string> labels, int selected)
    {
        ArgumentNullException.ThrowIfNull(labels);
        const int shown = 12;
        const float row = 34;
        int first = Math.Clamp(selected - shown / 2, 0, Math.Max(0, labels.Count - shown));
        int count = Math.Min(shown, labels.Count - first);
        float height = 110 + count * row;
        var box = new ScreenRect(200, (720 - height) / 2, 880, height);
        draw.Rect(ScreenRect.FullScreen, Palette.Veil);
        draw.RoundedRect(box, 14, Palette.Panel);
        draw.Text(title, new ScreenRect(box.X + 32, box.Top - 58, 600, 40), 30, TextAlignment.MiddleLeft, Palette.Accent);
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            var line = new ScreenRect(box.X + 24, box.Top - 80 - (i + 1) * row, box.Width - 48, row);
            if (at == selected) draw.RoundedRect(line, 8, Palette.Accent.WithAlpha(0.25f));
            draw.Text(labels[at], new ScreenRect(line.X + 16, line.Y, line.Width - 32, row), 22, TextAlignment.MiddleLeft, at == selected ? Palette.Ink : Muted);
        }
    }

    /// <summary>The pause screen: the world veiled, "Paused" and the keys that leave it.</summary>
    public void DrawPaused()
    {
        draw.Rect(ScreenRect.FullScreen, Palette.Veil);
        // Between the menu's title and its buttons, so that the veiled menu still shows where the player was.
        draw.Text("Paused", new ScreenRect(0, 500, 1280, 66), 56, TextAlignment.MiddleCenter, Palette.Ink);
        draw.Text("Esc  resume      Q  quit", new ScreenRect(0, 460, 1280, 34), 24, TextAlignment.MiddleCenter, Palette.Accent);
    }
}

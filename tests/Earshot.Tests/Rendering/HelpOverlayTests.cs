using Earshot.Rendering;
using Raylib_cs;

namespace Earshot.Tests.Rendering;

/// <summary>The help is drawn on an opaque panel: nothing of the menu shows through it.</summary>
public class HelpOverlayTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_help_panel_is_opaque() => Assert.Equal(1f, Palette.Panel.A);

    [Fact]
    [Trait("Category", "Soak")]
    public void Under_the_help_the_menu_s_buttons_do_not_show_through() => Assert.True(HelpDrawn(Executable.TempFolder(), "F1"));

    [Theory]
    [Trait("Category", "Soak")]
    [InlineData("F3", true)]
    [InlineData("F1", false)]
    public void With_the_help_moved_in_keys_json_its_new_key_shows_it_and_the_old_one_does_not(string key, bool shown)
    {
        var folder = Executable.TempFolder();
        File.WriteAllText(Path.Combine(folder, Earshot.Input.KeyBindings.FileName), "{ \"key.Help\": \"F3\" }");
        Assert.Equal(shown, HelpDrawn(folder, key));
    }

    // Whether the help's panel covers the story button after the key is pressed in the window.
    static bool HelpDrawn(string folder, string key)
    {
        var png = Path.Combine(folder, "help.png");
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        // F1 comes as soon as the window takes the focus; the picture is taken well after, whenever that was.
        using var game = StopTests.Start(["--scene", "MainMenu", "--data-dir", folder, "--screenshot", png, "--at", "20"], info => info.Environment["DISPLAY"] = display);
        using var stop = new KillAtEnd(game);
        for (var until = DateTime.UtcNow + Timeout; ; Thread.Sleep(100))
        {
            if (game.HasExited) Assert.Fail("the game ended before its window opened: " + StopTests.Finish(game).Error);
            Assert.True(DateTime.UtcNow < until, "the window did not open");
            var found = StopTests.Xdotool(display, "search", "--onlyvisible", "--name", "^Earshot$");
            if (found.Exit == 0 && StopTests.Xdotool(display, "windowfocus", found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]).Exit == 0) break;
        }
        Assert.Equal(0, StopTests.Xdotool(display, "key", key).Exit);
        var (exit, error) = StopTests.Finish(game);
        Assert.True(exit == ExitCode.Ok, $"exit {exit}: {error}");

        var image = Raylib.LoadImage(png);
        try
        {
            // Inside the story button, between the help's two columns, where the help writes nothing.
            var panel = Palette.Panel;
            for (int y = 296; y <= 318; y += 2)
                for (int x = 700; x <= 860; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (!(Math.Abs(c.R - panel.R * 255) <= 1 && Math.Abs(c.G - panel.G * 255) <= 1 && Math.Abs(c.B - panel.B * 255) <= 1)) return false;
                }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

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
    public void Under_the_help_the_menu_s_buttons_do_not_show_through()
    {
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "help.png");
        using var xvfb = XvfbDisplay.Start();
        string display = xvfb.Display;
        // F1 comes as soon as the window takes the focus; the picture is taken well after, whenever that was.
        using var game = StopTests.Start(["--scene", "MainMenu", "--data-dir", folder, "--screenshot", png, "--at", "20"], info => info.Environment["DISPLAY"] = display);
        using var stop = new KillAtEnd(game);
        for (var until = DateTime.UtcNow + Timeout; ; Thread.Sleep(100))
        {
            Assert.True(DateTime.UtcNow < until && !game.HasExited, "the window did not open");
            var found = StopTests.Xdotool(display, "search", "--onlyvisible", "--name", "^Earshot$");
            if (found.Exit == 0 && StopTests.Xdotool(display, "windowfocus", found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]).Exit == 0) break;
        }
        Assert.Equal(0, StopTests.Xdotool(display, "key", "F1").Exit);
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
                    Assert.True(Math.Abs(c.R - panel.R * 255) <= 1 && Math.Abs(c.G - panel.G * 255) <= 1 && Math.Abs(c.B - panel.B * 255) <= 1,
                        $"at ({x}, {y}) the picture is ({c.R}, {c.G}, {c.B}), not the panel's colour: something shows through");
                }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

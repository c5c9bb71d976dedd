/*
 * Runs the built program in a child process on a virtual 1280x720 X display and judges it from
 * outside by its exit code, its screenshot and, for chapter two, its JSON report. Each test puts
 * its output in a folder from Executable.TempFolder, checks that the run ended acceptably, then
 * loads the PNG and samples pixels. The checks combine counts of distinct colours, which catch a
 * blank frame, with colours at fixed screen positions. Those positions hold only for this screen
 * size and the present layout, so moving a panel or button in the demo means changing them here.
 */
using Earshot.Content;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests;

[Trait("Category", "Soak")]
public class WindowTests
{
    [Fact]
    public void The_demo_under_Xvfb_draws_its_layout_at_two_seconds()
    {
        var xvfb = XvfbRun();
        var folder = Executable.TempFolder();
        var png = Path.Combine(folder, "demo.png");
        // xvfb-run's -a picks a free display number, so runs side by side do not collide; -s hands
        // the screen size to the server, and the rest is the command to run.
        var run = Executable.Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable.DllPath,
            "--scene", "Demo", "--screenshot", png, "--at", "2", "--seed", "1", "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(png), "no screenshot was saved: " + run.Error);

        // Decoding a PNG needs no window.
        var image = Raylib.LoadImage(png);
        try
        {
            // Checked first because the coordinates below assume this size; an image that failed
            // to load has no size and stops here too.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var distinct = new HashSet<int>();
            for (int y = 0; y < 720; y += 9)
                for (int x = 0; x < 1280; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs the channels into one number, so (255, 128, 0) becomes 0xFF8000; alpha
                    // is left out.
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(distinct.Count > 200, $"the picture looks blank: {distinct.Count} colours");

            // Logical y is up; image rows run down.
            AssertNear(DemoScene.PanelColor, Raylib.GetImageColor(image, 440, 720 - 650), 6, "title panel");
            var top = DemoScene.FogColor;
            AssertNear(new Earshot.Runtime.Color(top.R * 0.72f, top.G * 0.72f, top.B * 0.72f), Raylib.GetImageColor(image, 640, 3), 8, "sky at the top");
            var band = Raylib.GetImageColor(image, 150, 712);
            Assert.True(band.R < 40 && band.G < 40 && band.B < 40, $"the caption band is not dark: {band}");
            // Logical y 265 is image row 455.
            var selected = Raylib.GetImageColor(image, 1020, 720 - 265);
            AssertNear(DemoScene.Accent, selected, 10, "selected button face");

            // The red marker stands at +x in front of the camera: it must be seen on the right half.
            int left = 0, right = 0;
            for (int y = 200; y < 600; y += 2)
                for (int x = 0; x < 1280; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Only every second row and column is read, so 500 hits stand for about 2000
                    // pixels. One red sample left of x = 640 in these rows fails the test.
                    if (c.R > 120 && c.G < 60 && c.B < 60) { if (x < 640) left++; else right++; }
                }
            Assert.True(right > 500 && left == 0, $"red marker pixels: {left} left, {right} right");
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free, and a failed
            // assertion leaves by exception, hence the finally.
            Raylib.UnloadImage(image);
        }
    }

    // Chapter two starts in a window: its first mission's ridge drawn, its mission reported. Its play from
    // mission to mission is proven headless, where a run is the same every time; a window's frames are not.
    [Fact]
    public void Chapter_two_starts_in_a_window_at_its_first_mission()
    {
        var xvfb = XvfbRun();
        var folder = Executable.TempFolder();
        var report = Path.Combine(folder, "report.json");
        var png = Path.Combine(folder, "cart.png");
        // The screenshot at 3 must come before the run's end at 4.
        var run = Executable.Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable.DllPath,
            "--scene", "ChapterTwo", "--seconds", "4", "--screenshot", png, "--at", "3", "--seed", "1", "--data-dir", folder, "--report", report], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode is 0 or ExitCode.Unfinished, $"exit {run.ExitCode}: {run.Error}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        // An empty mission list makes First throw, which also fails the test.
        var first = json.RootElement.GetProperty("missions").EnumerateArray().First();
        Assert.Equal("cart", first.GetProperty("mission").GetString());

        var image = Raylib.LoadImage(png);
        try
        {
            // The sight's clear window shows the valley: many colours, not a blank or a black frame.
            var distinct = new HashSet<int>();
            // An 80 by 80 grid of samples centred on the screen's middle, (640, 360).
            for (int y = 80; y < 640; y += 7)
                for (int x = 360; x < 920; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(distinct.Count > 20, $"the sight shows {distinct.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static string XvfbRun() => ToolPath.Require("xvfb-run", "packages xvfb and xauth");

    /// <summary>
    /// Scales the expected 0 to 1 channels to bytes and compares each channel separately, limits
    /// included, ignoring alpha: 0.5 becomes 128, so a tolerance of 6 accepts 122 to 134.
    /// </summary>
    static void AssertNear(Earshot.Runtime.Color expected, Raylib_cs.Color actual, int tolerance, string what)
    {
        int r = (int)MathF.Round(expected.R * 255), g = (int)MathF.Round(expected.G * 255), b = (int)MathF.Round(expected.B * 255);
        Assert.True(Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
            $"{what}: expected about ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B})");
    }
}

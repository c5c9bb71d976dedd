using Earshot.Content;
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
        var run = Executable.Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable.DllPath,
            "--scene", "Demo", "--screenshot", png, "--at", "2", "--seed", "1", "--data-dir", folder], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(png), "no screenshot was saved: " + run.Error);

        // Decoding a PNG needs no window.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var distinct = new HashSet<int>();
            for (int y = 0; y < 720; y += 9)
                for (int x = 0; x < 1280; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(distinct.Count > 200, $"the picture looks blank: {distinct.Count} colours");

            // Logical y is up; image rows run down.
            AssertNear(DemoScene.PanelColor, Raylib.GetImageColor(image, 440, 720 - 650), 6, "title panel");
            var top = DemoScene.FogColor;
            AssertNear(new Earshot.Runtime.Color(top.R * 0.72f, top.G * 0.72f, top.B * 0.72f), Raylib.GetImageColor(image, 640, 3), 8, "sky at the top");
            var band = Raylib.GetImageColor(image, 150, 712);
            Assert.True(band.R < 40 && band.G < 40 && band.B < 40, $"the caption band is not dark: {band}");
            var selected = Raylib.GetImageColor(image, 1020, 720 - 265);
            AssertNear(DemoScene.Accent, selected, 10, "selected button face");

            // The red marker stands at +x in front of the camera: it must be seen on the right half.
            int left = 0, right = 0;
            for (int y = 200; y < 600; y += 2)
                for (int x = 0; x < 1280; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 120 && c.G < 60 && c.B < 60) { if (x < 640) left++; else right++; }
                }
            Assert.True(right > 500 && left == 0, $"red marker pixels: {left} left, {right} right");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Chapter two's first mission, won in a window by the listener that hears only the mix, hands over to the second.
    [Fact]
    public void Chapter_two_plays_in_a_window_from_its_first_mission_to_its_second()
    {
        var xvfb = XvfbRun();
        var folder = Executable.TempFolder();
        var report = Path.Combine(folder, "report.json");
        var run = Executable.Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable.DllPath,
            "--scene", "ChapterTwo", "--autoplay", "mix", "--seconds", "100", "--seed", "1", "--data-dir", folder, "--report", report], TimeSpan.FromSeconds(240));
        Assert.True(run.ExitCode is 0 or ExitCode.Unfinished, $"exit {run.ExitCode}: {run.Error}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var missions = json.RootElement.GetProperty("missions").EnumerateArray()
            .Select(m => (m.GetProperty("mission").GetString(), m.GetProperty("result").GetString())).ToList();
        Assert.True(missions.Count >= 2, string.Join(", ", missions));
        Assert.Equal(("cart", "completed"), missions[0]);
        Assert.Equal("pair", missions[1].Item1);
    }

    static string XvfbRun()
    {
        var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        Assert.True(xvfb != null, "xvfb-run is missing; `bash .ci/run` installs it (Debian packages xvfb and xauth)");
        return xvfb!;
    }

    static void AssertNear(Earshot.Runtime.Color expected, Raylib_cs.Color actual, int tolerance, string what)
    {
        int r = (int)MathF.Round(expected.R * 255), g = (int)MathF.Round(expected.G * 255), b = (int)MathF.Round(expected.B * 255);
        Assert.True(Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
            $"{what}: expected about ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B})");
    }
}

/*
 * Runs the real program against damaged assets and mission files and checks the exit code and the
 * error text it leaves. Tests that spoil the game's own files first copy the whole build folder
 * into a temporary one with CopyFolder, damage a single file there and start the copied
 * Earshot.dll, so the build shared with other tests stays intact. The test of a player's missions
 * starts the build itself and puts its files in the data folder instead. Runs are headless, last a
 * fraction of a game second and are given up after 60 seconds.
 */
namespace Earshot.Tests;

public class BrokenAssetTests
{
    // None of these is opened by the scene started: the menu has no story line, endless mode has no general.
    [Theory]
    [InlineData("voice/m4.kill1.1.1.ogg", "cut", "MainMenu")]
    [InlineData("voice/m4.kill1.1.1.ogg", "missing", "MainMenu")]
    [InlineData("sfx/enemy_general.ogg", "cut", "EndlessMode")]
    public void A_broken_clip_stops_the_launch_with_exit_code_4_naming_it(string file, string damage, string scene)
    {
        var folder = Executable.TempFolder();
        var copy = Path.Combine(folder, "game");
        CopyFolder(Path.GetDirectoryName(Executable.DllPath)!, copy);
        // The launch error must contain this exact path, so it is built from the copy and not from
        // the shared build.
        var broken = Path.Combine(copy, "assets", file);
        // A cut clip keeps its first 100 bytes, so the file exists and starts as before but ends
        // too early; a missing one is gone altogether. The slice throws if the clip is shorter
        // than 100 bytes.
        if (damage == "missing") File.Delete(broken);
        else File.WriteAllBytes(broken, File.ReadAllBytes(broken)[..100]);

        var run = Executable.Run("dotnet", [Path.Combine(copy, "Earshot.dll"), "--headless", "--scene", scene, "--seconds", "0.1", "--data-dir", folder],
            TimeSpan.FromSeconds(60));
        // Assert.True carries the program's error text into the failure message, which a plain
        // comparison of codes would not show.
        Assert.True(run.ExitCode == ExitCode.MissingAsset, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(broken, run.Error);
        // Lines of a .NET stack trace start with these characters, so this holds the program to a
        // message and not an exception dump.
        Assert.DoesNotContain("   at ", run.Error);
    }

    // Each is named by a scene other than the one started, and is found at launch rather than when the story asks for it.
    [Theory]
    [Trait("Category", "Soak")]
    [InlineData("sfx/gunshot.ogg", "missing", "sfx/gunshot.ogg", "the scene StoryMode plays it")]
    [InlineData("voice/m1.kill1.1.ogg", "missing", "voice/m1.kill1.1.ogg", "line 'm1.kill1'")]
    [InlineData("voice/lines.tsv", "m1.kill1", "voice/lines.tsv", "no line 'm1.kill1', which the scene StoryMode says")]
    public void A_clip_a_scene_names_that_is_not_there_stops_the_launch_with_exit_code_4_and_one_line(string file, string damage, string named, string why)
    {
        var folder = Executable.TempFolder();
        var copy = Path.Combine(folder, "game");
        CopyFolder(Path.GetDirectoryName(Executable.DllPath)!, copy);
        var path = Path.Combine(copy, "assets", file);
        // For lines.tsv the damage is the key of the rows to drop. The tab ends the key:
        // "m1.kill1" and a tab drops that line's row but would keep one keyed "m1.kill1.1".
        if (damage == "missing") File.Delete(path);
        else File.WriteAllLines(path, File.ReadAllLines(path).Where(row => !row.StartsWith(damage + "\t", StringComparison.Ordinal)));

        var run = Executable.Run("dotnet", [Path.Combine(copy, "Earshot.dll"), "--headless", "--seconds", "0.1", "--data-dir", folder],
            TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == ExitCode.MissingAsset, $"exit {run.ExitCode}: {run.Error}");
        // Blank lines and a trailing carriage return are removed first, so Single fails on no
        // message as well as on a second one.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(Path.Combine(copy, "assets", named), line);
        Assert.Contains(why, line);
    }

    [Fact]
    public void A_bad_mission_file_of_the_games_stops_the_launch_with_exit_code_4_and_one_line_naming_file_and_field()
    {
        var folder = Executable.TempFolder();
        var copy = Path.Combine(folder, "game");
        CopyFolder(Path.GetDirectoryName(Executable.DllPath)!, copy);
        var file = Path.Combine(copy, "assets", "missions", "pair.json");
        // Puts a negative delay into the triggers that start with this exact text, the first of
        // them being triggers[0] in the expected message. If the spacing in pair.json changes,
        // nothing is replaced, the file stays good and the exit code check fails.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"on\": \"start\",", "\"on\": \"start\", \"after\": -1,", StringComparison.Ordinal));

        var run = Executable.Run("dotnet", [Path.Combine(copy, "Earshot.dll"), "--headless", "--seconds", "0.1", "--data-dir", folder], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == ExitCode.MissingAsset, $"exit {run.ExitCode}: {run.Error}");
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal($"Bad mission file: {file}: triggers[0].after: -1 is negative", line);
    }

    [Fact]
    public void A_bad_mission_file_of_the_players_is_named_and_left_out_and_the_good_one_plays()
    {
        // This folder is passed as --data-dir, and its missions subfolder is where the program
        // looks for the player's own files.
        var data = Executable.TempFolder();
        var missions = Directory.CreateDirectory(Path.Combine(data, "missions")).FullName;
        var shipped = Path.Combine(Path.GetDirectoryName(Executable.DllPath)!, "assets", "missions", "pair.json");
        File.Copy(shipped, Path.Combine(missions, "mine.json"));
        // Renames the field "hum" to "hums", which leaves valid JSON with a field the reader does
        // not know.
        File.WriteAllText(Path.Combine(missions, "broken.json"), File.ReadAllText(shipped).Replace("\"hum\"", "\"hums\"", StringComparison.Ordinal));

        // The scene is named after the file without its extension: mine.json becomes more/mine.
        // The broken file beside it must be reported without changing the exit code.
        var good = Executable.Run("dotnet", [Executable.DllPath, "--headless", "--scene", "more/mine", "--seconds", "0.5", "--data-dir", data], TimeSpan.FromSeconds(60));
        Assert.True(good.ExitCode == ExitCode.Ok, $"exit {good.ExitCode}: {good.Error}");
        Assert.Contains($"mission file skipped: {Path.Combine(missions, "broken.json")}: enemies[0].hums: unknown field", good.Error);
        Assert.DoesNotContain("   at ", good.Error);

        // A skipped file registers no scene, so asking for it is a usage error and not the missing
        // asset code that a bad file of the game's own gives.
        var bad = Executable.Run("dotnet", [Executable.DllPath, "--headless", "--scene", "more/broken", "--seconds", "0.5", "--data-dir", data], TimeSpan.FromSeconds(60));
        Assert.Equal(ExitCode.Usage, bad.ExitCode);
        Assert.Contains("Unknown scene 'more/broken'", bad.Error);
    }

    /// <summary>
    /// Copies a folder with all its subfolders. The target should be new, since File.Copy throws on
    /// a file that is already there.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}

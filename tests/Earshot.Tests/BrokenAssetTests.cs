/*
 * Copies the built game into a temp folder, damages or deletes one clip in the copy and runs that
 * copy headless, expecting the missing-asset exit code and the clip's full path on stderr. Working
 * on a copy leaves the build intact for the other tests that run it.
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
        var broken = Path.Combine(copy, "assets", file);
        // Any damage other than "missing" keeps the first 100 bytes, so the file still exists but
        // ends early. The slice throws if the clip is shorter than that.
        if (damage == "missing") File.Delete(broken);
        else File.WriteAllBytes(broken, File.ReadAllBytes(broken)[..100]);

        var run = Executable.Run("dotnet", [Path.Combine(copy, "Earshot.dll"), "--headless", "--scene", scene, "--seconds", "0.1", "--data-dir", folder],
            TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == ExitCode.MissingAsset, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(broken, run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders are made before files because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}

/*
 * Checks the finished download packages instead of the build output. A class fixture runs
 * tools/package.sh once for the four platforms, and the tests then read the archives it left in
 * dist, so a packaging failure fails the whole class. Linux and Windows tests unpack into a fresh
 * folder and either inspect the files or start the game there, directly, under Xvfb or under Wine,
 * and judge it by exit code, recording or screenshot. The macOS zips are not run: their entries,
 * plist, icon and Mach-O headers are read in place. Small binary readers at the ends of the tests
 * pick single fields out of PE, Mach-O and icns data by offset.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Earshot.Runtime.Storage;
using Earshot.Testing;
using Raylib_cs;

namespace Earshot.Tests;

/// <summary>
/// xUnit makes a new instance of this class for each test but hands them the same Packages. Tests
/// therefore must not change what lies in dist; they work on unpacked copies or open the zips for
/// reading.
/// </summary>
[Trait("Category", "Soak")]
public class PackageTests(PackageTests.Packages packages) : IClassFixture<PackageTests.Packages>
{
    /// <summary>
    /// Builds, once for the class, the packages these tests open: linux-x64 (run here), win-x64 (run under Wine,
    /// in a prefix made once for the class) and the two macOS zips (checked by layout).
    /// </summary>
    public sealed class Packages : IDisposable
    {
        /// <summary>
        /// Where the archives and SHA256SUMS are read from. It is set only after the script has
        /// succeeded, so a test never sees a half-built folder through it.
        /// </summary>
        public readonly string Dist;

        /// <summary>The repository's root folder.</summary>
        public readonly string Root;

        /// <summary>The Wine prefix the Windows package runs in; null when Wine is not installed.</summary>
        public readonly WinePrefix? Wine;

        /// <summary>
        /// The steps depend on each other: the root locates the script, and the script must exit
        /// with 0 before the paths are published. An exception here makes xUnit fail the tests of
        /// the class.
        /// </summary>
        public Packages()
        {
            // Climbs from the test binaries' folder until a folder holds Earshot.slnx. Above the
            // drive's root Parent is null, which ends the loop and leads to the exception below.
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Earshot.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
            // One run builds the four packages together, as the checksum test expects a single
            // SHA256SUMS that names them all.
            var run = Executable.Run("bash", [Path.Combine(root.FullName, "tools", "package.sh"), "linux-x64", "win-x64", "osx-arm64", "osx-x64"], TimeSpan.FromMinutes(8));
            if (run.ExitCode != 0) throw new InvalidOperationException($"tools/package.sh failed ({run.ExitCode}): {run.Output}{run.Error}");
            Root = root.FullName;
            Dist = Path.Combine(root.FullName, "dist");
            // Made last: if the search or the script throws, no prefix exists yet that nobody
            // would dispose of.
            Wine = WinePrefix.Create();
        }

        /// <summary>
        /// Removes only the Wine prefix, if there is one; the built packages stay in dist.
        /// </summary>
        public void Dispose() => Wine?.Dispose();

        /// <summary>
        /// The extension comes with its dot: "linux-x64" and ".tar.gz" give
        /// dist/earshot-&lt;version&gt;-linux-x64.tar.gz. The version is the one the game's code
        /// reports, so a package built under another version is simply not found.
        /// </summary>
        public string PackagePath(string rid, string extension) => Path.Combine(Dist, $"earshot-{AppCommandLine.Version}-{rid}{extension}");
    }

    /// <summary>
    /// The limit for one started process, not for a whole test; a test that starts the game twice
    /// can take twice this.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // A fresh folder holding the unpacked linux package, and the game folder inside it.
    string UnpackLinux()
    {
        // Not shared between tests, because they write recordings, screenshots and game data into
        // the folder, and one moves it elsewhere.
        var folder = Executable.TempFolder();
        var untar = Executable.Run("tar", ["xzf", packages.PackagePath("linux-x64", ".tar.gz"), "-C", folder], Timeout);
        Assert.True(untar.ExitCode == 0, untar.Error);
        return Path.Combine(folder, $"earshot-{AppCommandLine.Version}-linux-x64");
    }

    // As on a player's machine: no dotnet on PATH, no DOTNET_ROOT. Under Xvfb only the game gets that PATH,
    // since xvfb-run needs the tools beside dotnet in /usr/bin.
    static Executable.Result RunUnpacked(string game, string[] args, bool window = false, (string Name, string Value)[]? environment = null)
    {
        // Drops a whole PATH folder when it holds dotnet, and empty entries too, since Unix reads
        // those as the current folder. With dotnet in /usr/bin, "/usr/bin::/opt/tools" becomes
        // "/opt/tools".
        string bare = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Where(dir => dir.Length > 0 && !File.Exists(Path.Combine(dir, "dotnet"))));
        // The -a lets xvfb-run pick a free display number, so runs side by side do not collide,
        // and -s hands the screen size to the X server. The env program is named by its full path
        // and sets the reduced PATH only for the game it then starts.
        string[] command = window ? ["-a", "-s", "-screen 0 1280x720x24", "/usr/bin/env", "PATH=" + bare, "./Earshot", .. args] : args;
        var file = window ? ToolPath.Require("xvfb-run", "packages xvfb and xauth") : Path.Combine(game, "Earshot");
        return Executable.Run(file, command, Timeout, info =>
        {
            // Relative names in the arguments, such as g.wav, land in the game folder, and
            // "./Earshot" in the Xvfb command is found there.
            info.WorkingDirectory = game;
            if (!window) info.Environment["PATH"] = bare;
            // The prefix also catches variants such as DOTNET_ROOT_X64. ToList collects the names
            // first, so the removal does not touch a collection still being enumerated.
            foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_ROOT", StringComparison.Ordinal)).ToList())
                info.Environment.Remove(name);
            // The test host names its own OpenAL Soft settings once a test here has loaded the library in process.
            info.Environment.Remove("ALSOFT_CONF");
            // Applied last, so a caller's value wins over the settings and removals above.
            foreach (var (name, value) in environment ?? []) info.Environment[name] = value;
        });
    }

    [Fact]
    public void The_linux_package_holds_only_its_own_natives_and_the_notices()
    {
        var game = UnpackLinux();
        var files = Directory.GetFiles(game, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(game, f)).ToList();
        foreach (var needed in new[] { "Earshot", "libopenal.so", "libraylib.so", "alsoft.conf", "PLAYING.txt", "earshot.desktop", "earshot.png", "assets/fonts/DejaVuSans.ttf",
                     "licenses/OpenAL-Soft-LGPL-2.txt", "licenses/OpenAL-Soft.txt", "licenses/raylib.txt", "licenses/NVorbis.txt", "licenses/dotnet.txt", "licenses/DejaVu-fonts.txt" })
            Assert.Contains(needed, files);
        // A .dll would be a managed assembly or a Windows library; compiled ahead, the game's
        // managed code is inside the executable. A runtimes folder is how NuGet lays out natives
        // for several platforms.
        Assert.DoesNotContain(files, f => f.StartsWith("runtimes/", StringComparison.Ordinal) || f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal));
        // A notice for each library inside, and none for one that has left.
        Assert.Equal(["DejaVu-fonts.txt", "NVorbis.txt", "OpenAL-Soft-BSD.txt", "OpenAL-Soft-LGPL-2.txt", "OpenAL-Soft.txt", "dotnet-third-party-notices.txt", "dotnet.txt", "raylib.txt"],
            files.Where(f => f.StartsWith("licenses/", StringComparison.Ordinal)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(AppCommandLine.Version, File.ReadAllText(Path.Combine(game, "PLAYING.txt")));
        // Compiled ahead, it starts without a JIT: a runtime that compiles code reads the JIT's settings, such as TieredCompilation.
        var exe = File.ReadAllBytes(Path.Combine(game, "Earshot"));
        Assert.True(exe.AsSpan().IndexOf("TieredCompilation"u8) < 0, "the linux executable carries a JIT: it is not compiled ahead");
    }

    [Fact]
    public void The_unpacked_linux_package_runs_without_dotnet_and_greets()
    {
        var game = UnpackLinux();
        // Comparing exit code and text as one pair shows both when either is wrong; Trim drops the
        // line end.
        var version = RunUnpacked(game, ["--version"]);
        Assert.Equal((0, $"Earshot {AppCommandLine.Version}"), (version.ExitCode, version.Output.Trim()));

        // Records four seconds of the main menu without a window; g.wav is relative and so lands
        // in the game folder, where the next check reads it.
        var run = RunUnpacked(game, ["--headless", "--scene", "MainMenu", "--seconds", "4", "--record", "g.wav", "--data-dir", game]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        AssertHeard(Path.Combine(game, "g.wav"));
    }

    [Fact]
    public void The_unpacked_linux_package_draws_its_menu_under_Xvfb()
    {
        ToolPath.Require("xvfb-run", "packages xvfb and xauth");
        var game = UnpackLinux();
        var run = RunUnpacked(game, ["--scene", "MainMenu", "--screenshot", "menu.png", "--at", "1", "--data-dir", game], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        AssertNotBlank(Path.Combine(game, "menu.png"));
    }

    // A fresh folder holding the unpacked Windows package, and the game folder inside it.
    string UnpackWindows()
    {
        var folder = Executable.TempFolder();
        ZipFile.ExtractToDirectory(packages.PackagePath("win-x64", ".zip"), folder);
        return Path.Combine(folder, $"earshot-{AppCommandLine.Version}-win-x64");
    }

    /// <summary>
    /// Skip.If throws when there is no prefix, so the value returned is never null. Call it only
    /// from a SkippableFact: under a plain Fact the skip would be reported as a failure.
    /// </summary>
    WinePrefix NeedWine()
    {
        Skip.If(packages.Wine == null, "Wine is not installed; `bash .ci/run` installs it (Debian package wine64)");
        return packages.Wine!;
    }

    [Fact]
    public void The_windows_package_is_a_folder_with_a_windowed_executable_and_only_its_own_natives()
    {
        var game = UnpackWindows();
        var files = Directory.GetFiles(game, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(game, f)).ToList();
        // Unlike the linux package this one brings the .NET runtime along: Earshot.dll is managed
        // code and coreclr.dll runs it.
        foreach (var needed in new[] { "Earshot.exe", "Earshot.dll", "coreclr.dll", "openal.dll", "raylib.dll", "alsoft.ini", "PLAYING.txt", "assets/fonts/DejaVuSans.ttf",
                     "licenses/OpenAL-Soft-LGPL-2.txt", "licenses/raylib.txt", "licenses/NVorbis.txt", "licenses/dotnet.txt" })
            Assert.Contains(needed, files);
        // OpenAL Soft's settings file is alsoft.ini on Windows, so an alsoft.conf here would go
        // unread. The two named last are the runtime's crash dump and debugger helpers.
        Assert.DoesNotContain(files, f => f.StartsWith("runtimes/", StringComparison.Ordinal) || f.EndsWith(".so", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal)
            || f == "alsoft.conf" || f == "createdump.exe" || f == "mscordbi.dll");
        // With this subsystem Windows opens no console window beside the game when it is started
        // from the desktop.
        Assert.Equal(PeSubsystemWindowsGui, PeSubsystem(Path.Combine(game, "Earshot.exe")));
    }

    [SkippableFact]
    public void The_unpacked_windows_package_runs_under_Wine_and_greets()
    {
        var wine = NeedWine();
        var game = UnpackWindows();
        var version = wine.Run(["Earshot.exe", "--version"], Timeout, game);
        Assert.Equal((0, $"Earshot {AppCommandLine.Version}"), (version.ExitCode, version.Output.Trim()));

        // The game under Wine takes Windows paths, so both are translated on the way in; the
        // recording is then read back by its Linux path.
        var run = wine.Run(["Earshot.exe", "--headless", "--scene", "MainMenu", "--seconds", "4",
            "--record", WinePrefix.WindowsPath(Path.Combine(game, "g.wav")), "--data-dir", WinePrefix.WindowsPath(game)], Timeout, game);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        AssertHeard(Path.Combine(game, "g.wav"));
    }

    // Started from cmd a windowed program has no output of its own: the line shows only if it attaches to cmd's console.
    [SkippableFact]
    public void The_windowed_executable_prints_its_version_in_the_console_it_is_started_from()
    {
        var wine = NeedWine();
        var game = UnpackWindows();
        var run = wine.RunInConsole("Earshot.exe --version", Timeout, game);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // Looks for the line within the output instead of comparing the whole, as a console may
        // show more than what the game prints.
        Assert.Contains($"Earshot {AppCommandLine.Version}", run.Output);
    }

    [SkippableFact]
    public void The_unpacked_windows_package_draws_its_menu_under_Wine_and_Xvfb()
    {
        var wine = NeedWine();
        ToolPath.Require("xvfb-run", "packages xvfb and xauth");
        var game = UnpackWindows();
        var run = wine.Run(["Earshot.exe", "--scene", "MainMenu", "--screenshot", WinePrefix.WindowsPath(Path.Combine(game, "menu.png")), "--at", "1",
            "--data-dir", WinePrefix.WindowsPath(game)], Timeout, game, window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        AssertNotBlank(Path.Combine(game, "menu.png"));
    }

    /// <summary>
    /// The value the PE format gives a graphical program; a console program has 3.
    /// </summary>
    const int PeSubsystemWindowsGui = 2;

    // The PE header starts where the DOS header's last field points; the subsystem lies 68 bytes into the optional header that follows its 24-byte file header.
    static int PeSubsystem(string exe)
    {
        var bytes = File.ReadAllBytes(exe);
        int pe = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(0x3C));
        // These are the bytes 'P', 'E', 0, 0 read as a little-endian number.
        Assert.Equal(0x00004550u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pe)));
        // The 24 bytes are the 4-byte signature and the 20-byte file header. The subsystem lies at
        // 68 in both the 32-bit and the 64-bit optional header, so the format need not be told
        // apart first.
        return BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pe + 24 + 68));
    }

    /// <summary>
    /// Judges the mean level of the whole recording, silence included: a greeting that fills half
    /// of it measures 3 dB lower than it sounds.
    /// </summary>
    static void AssertHeard(string wav)
    {
        var samples = WavFile.Read(wav).FloatSamples();
        // The tiny addend keeps the logarithm finite: pure silence gives -200 dBFS. The limit of
        // -40 dBFS is a mean square of 0.0001, an RMS of 0.01 of full scale. A recording without
        // samples fails as well, as Average throws on an empty sequence.
        double dbfs = 10 * Math.Log10(samples.Select(s => (double)s * s).Average() + 1e-20);
        Assert.True(dbfs > -40, $"the greeting is not heard: {dbfs:0.0} dBFS");
    }

    /// <summary>
    /// Counts different colours on a grid of every ninth pixel; a 1280 by 720 picture gives 143 by
    /// 80, or 11440 points. A picture raylib could not load has no width or height, so it counts 0
    /// colours and fails.
    /// </summary>
    static void AssertNotBlank(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var distinct = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 9)
                for (int x = 0; x < image.Width; x += 9)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs the colour into one number for the set, so 255, 128, 0 becomes
                    // 0xFF8000. Alpha is left out: pixels that differ only in it count as one
                    // colour.
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(distinct.Count > 50, $"the picture looks blank: {distinct.Count} colours");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, and the
            // assertion above can throw, hence the finally.
            Raylib.UnloadImage(image);
        }
    }

    // Mach-O CPU types: x86_64 and arm64 (each with the 64-bit ABI flag).
    [Theory]
    [InlineData("osx-arm64", 0x0100000C)]
    [InlineData("osx-x64", 0x01000007)]
    public void A_macOS_zip_is_an_app_bundle_whose_code_is_Mach_O_of_its_architecture(string rid, int cpuType)
    {
        using var zip = ZipFile.OpenRead(packages.PackagePath(rid, ".zip"));
        var names = zip.Entries.Select(e => e.FullName).ToList();
        foreach (var needed in new[] { "Earshot.app/Contents/Info.plist", "Earshot.app/Contents/Resources/alsoft.conf", "Earshot.app/Contents/Resources/assets/fonts/DejaVuSans.ttf",
                     "Earshot.app/Contents/Resources/assets/sfx/gunshot.ogg", "Earshot.app/Contents/Resources/earshot.png",
                     "Earshot.app/Contents/Resources/PLAYING.txt", "Earshot.app/Contents/Resources/licenses/OpenAL-Soft-LGPL-2.txt", "PLAYING.txt" })
            Assert.Contains(needed, names);
        // Code in MacOS, data in Resources: a bundle's signature seals them as such.
        var code = names.Where(n => n.StartsWith("Earshot.app/Contents/MacOS/", StringComparison.Ordinal) && !n.EndsWith('/')).ToList();
        // Assert.All also passes on an empty list; that the code is there at all is checked by the
        // loop over the three names below.
        Assert.All(code, n => Assert.True(n == "Earshot.app/Contents/MacOS/Earshot" || n.EndsWith(".dylib", StringComparison.Ordinal), $"{rid}: {n} is data in Contents/MacOS"));
        Assert.DoesNotContain(names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dll", StringComparison.Ordinal) || n.EndsWith(".exe", StringComparison.Ordinal) || n.Contains("runtimes/"));

        using var plistReader = new StreamReader(zip.GetEntry("Earshot.app/Contents/Info.plist")!.Open());
        string plist = plistReader.ReadToEnd();
        // Compared as plain text, so key and value must stand next to each other in the plist with
        // no space or line break between them.
        Assert.Contains("<key>CFBundleExecutable</key><string>Earshot</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key><string>{AppCommandLine.Version}</string>", plist);

        var executable = zip.GetEntry("Earshot.app/Contents/MacOS/Earshot")!;
        // A zip made with Unix modes keeps them in the upper 16 bits. The mask holds the execute
        // bits of owner, group and others, and one of them is enough: mode 755 passes, 644 gives 0
        // and fails.
        Assert.True(((executable.ExternalAttributes >> 16) & 0b001_001_001) != 0, "Contents/MacOS/Earshot is not executable");
        foreach (var file in new[] { "Earshot", "libopenal.dylib", "libraylib.dylib" })
        {
            var entry = zip.GetEntry("Earshot.app/Contents/MacOS/" + file);
            Assert.True(entry != null, $"{rid}: {file} is missing");
            // A universal library passes when one of its slices is for this architecture, so the
            // same file may serve both packages.
            Assert.True(MachOCpuTypes(entry!).Contains(cpuType), $"{rid}: {file} is not Mach-O for CPU type 0x{cpuType:X}");
        }
        // Apple silicon refuses to start code without at least an ad-hoc signature.
        Assert.True(HasCodeSignature(executable), $"{rid}: Contents/MacOS/Earshot carries no code signature");
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void A_macOS_bundle_claims_the_oldest_macOS_all_its_natives_load_on_and_PLAYING_says_it(string rid)
    {
        using var zip = ZipFile.OpenRead(packages.PackagePath(rid, ".zip"));
        var minimums = new Dictionary<string, Version>();
        // The whole bundle is searched, so a native added under another name counts too. Entries
        // under 32 bytes, folders among them, are too short for a 64-bit Mach-O header.
        foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith("Earshot.app/", StringComparison.Ordinal) && e.Length >= 32))
        {
            var bytes = ReadAll(entry);
            if (MachO.IsMachO(bytes)) minimums[entry.FullName] = MachO.MinimumMacOS(bytes) ?? throw new InvalidDataException($"{rid}: {entry.FullName} names no minimum macOS");
        }
        // Without this check a native that was not recognised as Mach-O would drop out silently
        // and the highest minimum could come out too low.
        foreach (var native in new[] { "Earshot", "libopenal.dylib", "libraylib.dylib" })
            Assert.Contains("Earshot.app/Contents/MacOS/" + native, minimums.Keys);
        // The most demanding native decides: minimums of 11.0 and 12.3 mean that the bundle loads
        // from 12.3 on.
        var highest = minimums.Values.Max()!;
        string plist = ReadText(zip, "Earshot.app/Contents/Info.plist");
        // When the key is missing the group is an empty string, which fails the comparison below.
        string claimed = Regex.Match(plist, "<key>LSMinimumSystemVersion</key><string>([^<]*)</string>").Groups[1].Value;
        Assert.True(claimed == $"{highest.Major}.{highest.Minor}",
            $"{rid}: Info.plist claims macOS {claimed}, the natives need {highest.Major}.{highest.Minor}: " + string.Join(", ", minimums.Select(m => $"{Path.GetFileName(m.Key)} {m.Value}")));
        // The space after the number is part of the search: it keeps "macOS 12" from being found
        // in "macOS 12.3" or "macOS 120".
        Assert.Contains($"macOS {highest.Major} ", ReadText(zip, "Earshot.app/Contents/Resources/PLAYING.txt"));
        Assert.Contains($"macOS {highest.Major} ", ReadText(zip, "PLAYING.txt"));
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void A_macOS_bundle_carries_the_games_icon(string rid)
    {
        using var zip = ZipFile.OpenRead(packages.PackagePath(rid, ".zip"));
        string plist = ReadText(zip, "Earshot.app/Contents/Info.plist");
        string file = Regex.Match(plist, "<key>CFBundleIconFile</key><string>([^<]*)</string>").Groups[1].Value;
        Assert.True(file.Length > 0, $"{rid}: Info.plist names no CFBundleIconFile");
        // The name is used just as the plist gives it, so the plist must include the file's
        // extension.
        var entry = zip.GetEntry("Earshot.app/Contents/Resources/" + file);
        Assert.True(entry != null, $"{rid}: Contents/Resources/{file} is missing");
        // 'icns' and the file's length, then entries of a type, their length and a PNG, all big-endian.
        var icns = ReadAll(entry!);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var images = new Dictionary<string, byte[]>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length counts its own 8-byte header, so 9 is the least that holds data.
            // The lower bound makes the loop move on and the upper one keeps the slice inside the
            // file. A length of 1008 at offset 8 puts the image at 16 to 1016 and the next entry
            // at 1016.
            Assert.InRange(length, 9, icns.Length - at);
            images[Encoding.ASCII.GetString(icns, at, 4)] = icns[(at + 8)..(at + length)];
            at += length;
        }
        Assert.All(images.Values, png => Assert.Equal(PngSignature, png[..8]));
        // The ic08 entry is the 256 px image and must equal the repository's PNG byte for byte;
        // ic10 is the 1024 px one, of which only the presence is checked.
        Assert.Equal(File.ReadAllBytes(Path.Combine(packages.Root, "packaging", "earshot.png")), images["ic08"]);
        Assert.Contains("ic10", images.Keys);
    }

    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // The linux package laid out as a bundle: the game reads its sounds and OpenAL Soft's settings from Resources.
    [Fact]
    public void Laid_out_as_a_bundle_the_game_reads_its_data_and_sound_settings_from_Resources()
    {
        var game = UnpackLinux();
        var contents = Path.Combine(Path.GetDirectoryName(game)!, "Earshot.app", "Contents");
        var code = Path.Combine(contents, "MacOS");
        // Creates Contents but not Resources: Directory.Move needs the target's parent to exist
        // and the target itself not to.
        Directory.CreateDirectory(contents);
        Directory.Move(game, Path.Combine(contents, "Resources"));
        Directory.CreateDirectory(code);
        // Only files at the top level move, the executable and its libraries; the assets and
        // alsoft.conf stay behind in Resources.
        foreach (var file in Directory.GetFiles(Path.Combine(contents, "Resources")).Where(f => Path.GetFileName(f) == "Earshot" || f.EndsWith(".so", StringComparison.Ordinal)))
            File.Move(file, Path.Combine(code, Path.GetFileName(file)));
        // A folder outside the bundle, so what the game writes does not mix with what it has to
        // find. The working folder is MacOS, which holds no assets, so relative paths cannot find
        // them by chance.
        var data = Executable.TempFolder();

        var run = RunUnpacked(code, ["--headless", "--scene", "MainMenu", "--seconds", "4", "--record", Path.Combine(data, "g.wav"), "--data-dir", data],
            environment: [("ALSOFT_LOGLEVEL", "3")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        AssertHeard(Path.Combine(data, "g.wav"));
        // At log level 3 OpenAL Soft names the settings files it loads. Output and error are
        // searched together, so it does not matter which of them carries the log.
        Assert.Contains(Path.Combine(contents, "Resources", "alsoft.conf"), run.Output + run.Error);
    }

    [Fact]
    public void The_checksum_file_names_every_package_with_its_SHA_256()
    {
        var sums = File.ReadAllLines(Path.Combine(packages.Dist, "SHA256SUMS"));
        var listed = new Dictionary<string, string>();
        foreach (var line in sums)
        {
            // sha256sum's form: 64 hex digits, two spaces (a space and '*' in binary mode), the file name.
            var m = Regex.Match(line, "^([0-9a-f]{64}) [ *](.+)$");
            Assert.True(m.Success, $"not a sha256sum line: {line}");
            listed[m.Groups[2].Value] = m.Groups[1].Value;
        }
        // The list is fixed here, so a package that went missing is noticed; further lines in the
        // file do not fail the test.
        foreach (var (rid, extension) in new[] { ("linux-x64", ".tar.gz"), ("win-x64", ".zip"), ("osx-arm64", ".zip"), ("osx-x64", ".zip") })
        {
            var path = packages.PackagePath(rid, extension);
            Assert.True(listed.TryGetValue(Path.GetFileName(path), out var sum), $"SHA256SUMS does not name {Path.GetFileName(path)}");
            using var stream = File.OpenRead(path);
            // The hash is computed from the stream, without loading the package into memory. It
            // must be lower case, as the pattern above accepts only that.
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(stream)), sum);
        }
    }

    [Fact]
    public void The_windows_package_maps_its_code_once_as_Wine_needs()
    {
        var game = UnpackWindows();
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(game, "Earshot.runtimeconfig.json")));
        var properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");
        // A missing property, true and the string "false" all fail; only the JSON literal false
        // passes. With W^X on, the .NET runtime maps its code memory twice, once to write and once
        // to execute.
        Assert.True(properties.TryGetProperty("System.Runtime.EnableWriteXorExecute", out var wx) && wx.ValueKind == JsonValueKind.False,
            "Earshot.runtimeconfig.json does not turn off W^X");
    }

    [Fact]
    public void The_windows_executable_carries_the_games_icon()
    {
        var exe = File.ReadAllBytes(Path.Combine(UnpackWindows(), "Earshot.exe"));
        var types = PeResourceTypes(exe);
        Assert.Contains(PeIcon, types);
        Assert.Contains(PeGroupIcon, types);
        // The .ico's 256 px image is the icon's PNG, copied into the resource as it is.
        var png = File.ReadAllBytes(Path.Combine(packages.Root, "packaging", "earshot.png"));
        // The resource types only show that there is an icon; finding the PNG's bytes in one piece
        // shows that it is the game's.
        Assert.True(exe.AsSpan().IndexOf(png) >= 0, "Earshot.exe does not hold the game's icon");
    }

    /// <summary>
    /// Windows keeps an icon in two kinds of resource: the single images, and a group that lists
    /// them by size. Both are needed for it to show.
    /// </summary>
    const int PeIcon = 3, PeGroupIcon = 14;

    // The resource directory is the optional header's third data directory; its root lists the resource types by number.
    static List<int> PeResourceTypes(byte[] exe)
    {
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 20));
        int optional = pe + 24;
        // 0x20B marks the 64-bit optional header. The data directories start 112 bytes into that
        // one only; in the 32-bit form they start at 96.
        Assert.Equal(0x20B, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional)));
        // Each data directory is 8 bytes, an address and a size, so the third lies 16 bytes after
        // the first. The address is where the data sits once loaded, not its place in the file.
        uint rva = BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(optional + 112 + 2 * 8));
        Assert.True(rva != 0, "Earshot.exe has no resources");
        int table = optional + optionalSize;
        for (int i = 0; i < sections; i++)
        {
            var section = exe.AsSpan(table + 40 * i);
            uint address = BinaryPrimitives.ReadUInt32LittleEndian(section[12..]), size = BinaryPrimitives.ReadUInt32LittleEndian(section[16..]);
            if (rva < address || rva >= address + size) continue;
            // Turns the loaded address into a file offset through the section that covers it: with
            // a section loaded at 0x5000 and stored at 0x3200, address 0x5010 is at 0x3210 in the
            // file.
            int root = (int)(BinaryPrimitives.ReadUInt32LittleEndian(section[20..]) + (rva - address));
            int named = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(root + 12)), numbered = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(root + 14));
            // The root has a 16-byte header, then 8-byte entries, the named ones first. Range
            // takes a start and a count, so with 1 named and 3 numbered entries it reads entries 1
            // to 3.
            return Enumerable.Range(named, numbered).Select(e => (int)BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(root + 16 + 8 * e))).ToList();
        }
        throw new InvalidDataException("Earshot.exe's resources lie in no section");
    }

    [Fact]
    public void PLAYING_names_the_glibc_the_linux_natives_need()
    {
        var game = UnpackLinux();
        var needed = new Dictionary<string, Version>();
        foreach (var file in Directory.GetFiles(game).Where(f => Path.GetFileName(f) == "Earshot" || f.EndsWith(".so", StringComparison.Ordinal)))
            needed[Path.GetFileName(file)] = ElfGlibc.Needed(File.ReadAllBytes(file)).Max() ?? throw new InvalidDataException($"{file} names no glibc version");
        // The executable, libopenal.so and libraylib.so. A native added or lost stops here, so the
        // highest version is always taken over the full set.
        Assert.Equal(3, needed.Count);
        // Version compares number by number, so 2.35 ranks above 2.9, which a comparison of text
        // would get wrong.
        var highest = needed.Values.Max()!;
        var said = Regex.Match(File.ReadAllText(Path.Combine(game, "PLAYING.txt")), @"glibc (\d+\.\d+) or later");
        Assert.True(said.Success, "PLAYING.txt names no glibc");
        Assert.True(said.Groups[1].Value == highest.ToString(2), $"PLAYING.txt says glibc {said.Groups[1].Value}, the natives need " + string.Join(", ", needed.Select(n => $"{n.Key} {n.Value}")));
    }

    // Where each platform's store is, as IntStore finds it with no variables set, in that platform's own form.
    [Theory]
    [InlineData("WINDOWS")]
    [InlineData("OSX")]
    [InlineData("LINUX")]
    public void PLAYING_says_where_the_settings_are_kept(string platform)
    {
        var os = OSPlatform.Create(platform);
        // Only APPDATA gets an answer, its own name in percent signs, and home is "~". The result
        // is thus the path as a player would read it, not one of this machine.
        string folder = IntStore.DefaultFolder(os, name => name == "APPDATA" ? "%APPDATA%" : null, "~");
        if (os == OSPlatform.Windows) folder = folder.Replace('/', '\\');
        // The linux package's text is read for the three platforms alike, so that one PLAYING.txt
        // must name every one of these folders.
        Assert.Contains(folder, File.ReadAllText(Path.Combine(UnpackLinux(), "PLAYING.txt")));
    }

    static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var bytes = new byte[entry.Length];
        // A decompressing stream may return fewer bytes than asked for; ReadExactly goes on until
        // the array is full and throws if the entry ends early.
        stream.ReadExactly(bytes);
        return bytes;
    }

    static string ReadText(ZipArchive zip, string name)
    {
        using var reader = new StreamReader(zip.GetEntry(name)!.Open());
        return reader.ReadToEnd();
    }

    // The load commands of a thin 64-bit Mach-O file follow its 32-byte header; LC_CODE_SIGNATURE is 0x1D.
    static bool HasCodeSignature(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var head = new byte[1 << 16];
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        int commands = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(16));
        // Stops at the end of what was read, so a short file or commands past the first 64 KB
        // cannot lead outside the buffer.
        for (int i = 0, at = 32; i < commands && at + 8 <= read; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at)) == 0x1D) return true;
            // Each command gives its own full size in its second field: one of 72 bytes at 32 puts
            // the next at 104.
            at += BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(at + 4));
        }
        return false;
    }

    // A thin 64-bit Mach-O file names one CPU type; a universal one lists each of its slices.
    static int[] MachOCpuTypes(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        // Room for a universal file's 8-byte header and eight slice entries of 20 bytes. A shorter
        // file leaves zeros at the end.
        var head = new byte[8 + 20 * 8];
        stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(head);
        // The magic is read big-endian to match the bytes in file order: CF FA ED FE opens a
        // little-endian 64-bit file, whose other fields are then read little-endian. A universal
        // header is big-endian throughout.
        if (magic == 0xCFFAEDFE) return [BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(4))];
        if (magic == 0xCAFEBABE)
        {
            // The count comes from the file, so it is capped at the eight entries that the buffer
            // holds.
            int count = Math.Min(BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(4)), 8);
            return Enumerable.Range(0, count).Select(i => BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(8 + 20 * i))).ToArray();
        }
        // Something other than Mach-O has no CPU types, so the caller's Contains fails with a
        // message that names the file.
        return [];
    }
}

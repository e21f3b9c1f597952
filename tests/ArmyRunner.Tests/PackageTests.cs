/*
 * Runs the packaging script once and examines the archives it makes as a player would receive
 * them. xUnit builds one Archives for the whole class and passes it to each test's own
 * PackageTests instance, which has a separate temporary folder. The Archives constructor only
 * stores the script's result; Made asserts on it when a test asks for an archive, so the tests of
 * refused arguments do not depend on a good build. Run starts the programs and can strip their
 * environment down to the given variables.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;

namespace ArmyRunner.Tests;

/// <summary>
/// The players' archives as the packaging command makes them, once for the class: the Linux one
/// unpacked and started as on a machine with no .NET (no dotnet on PATH, no DOTNET_ROOT, no variable
/// of the SDK's at all), the Windows one, which cannot run here, read file by file.
/// </summary>
public sealed class PackageTests(PackageTests.Archives archives) : IClassFixture<PackageTests.Archives>, IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-player-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void The_linux_archive_unpacked_runs_without_the_SDK_and_draws_the_home_screen()
    {
        VirtualDisplay.Require();
        string archive = archives.Made("linux-x64", ".tar.gz");

        string unpacked = Path.Combine(_temp.FullName, "player");
        Directory.CreateDirectory(unpacked);
        var untar = Run("tar", ["-xzf", archive, "-C", unpacked], TimeSpan.FromMinutes(1));
        Assert.True(untar.ExitCode == 0, untar.ToString());
        // The archive holds one top folder named after the version and platform, and the files are
        // looked up inside it.
        string game = Path.Combine(unpacked, Archives.Name("linux-x64"));
        foreach (string file in new[] { "ArmyRunner", "libraylib.so", "content/game.json", "assets/LeagueSpartan-Bold.otf", "assets/LeagueSpartan-LICENSE.txt",
                     "README.txt", "ArmyRunner.desktop", "ArmyRunner.png", "add-to-menu.sh", "licenses/raylib.txt", "licenses/dotnet-LICENSE.txt" })
            Assert.True(File.Exists(Path.Combine(game, file)), $"the archive has no {file}");
        Assert.Contains($"Army Runner {Archives.Version}", File.ReadAllText(Path.Combine(game, "README.txt")));
        var icon = PngImage.Read(Path.Combine(game, "ArmyRunner.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(0u, icon.Pixels[0] & 0xFF);                                                 // a clear corner
        // The low byte of a pixel is its alpha. For 256 x 256 the index is 32768 + 128, which is
        // row 128, column 128.
        Assert.Equal(0xFFu, icon.Pixels[icon.Width * icon.Height / 2 + icon.Width / 2] & 0xFF);   // an opaque middle

        // An empty folder serves as the whole PATH, so a lookup of dotnet, or of anything else,
        // finds nothing.
        string noDotnet = Directory.CreateDirectory(Path.Combine(_temp.FullName, "bin")).FullName;
        string shot = Path.Combine(_temp.FullName, "shot.png");
        string data = Path.Combine(_temp.FullName, "data");
        // The game gets a bare environment: a display, a home, and a PATH with nothing on it.
        using var display = VirtualDisplay.Start();
        var run = Run(Path.Combine(game, "ArmyRunner"), ["--frames", "120", "--screenshot", shot, "--data-dir", data],
            TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["HOME"] = _temp.FullName, ["PATH"] = noDotnet }, bare: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Confirms that PATH really was empty for the run and that nothing was put there
        // meanwhile.
        Assert.Empty(Directory.GetFileSystemEntries(noDotnet));
        Assert.Equal($"Army Runner {Archives.Version} (linux-x64)", run.Stdout.Split('\n')[0]);
        // Only the end of the log's first line is compared, since the log may put something of its
        // own before it.
        Assert.EndsWith($"Army Runner {Archives.Version} (linux-x64)", File.ReadLines(Path.Combine(data, "game.log")).First());
        WindowRun.AssertDrawn(PngImage.Read(shot), "the packaged game's first picture");

        // No DISPLAY is given this time, so --version has to answer without opening a window.
        var version = Run(Path.Combine(game, "ArmyRunner"), ["--version"], TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["PATH"] = noDotnet }, bare: true);
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Army Runner {Archives.Version}\n", version.Stdout);
    }

    [SkippableFact]
    public void The_windows_archive_holds_a_window_program_with_the_icon_the_runtime_and_the_players_files()
    {
        Skip.If(!archives.WithWindows, "zip is not installed: the packaging command cannot make the Windows archive.");
        using var zip = ZipFile.OpenRead(archives.Made("win-x64", ".zip"));
        string top = Archives.Name("win-x64") + "/";
        // Folder entries in a zip have an empty Name and are dropped. ToDictionary also throws if
        // the archive holds the same path twice.
        var files = zip.Entries.Where(e => e.Name.Length > 0).ToDictionary(e => e.FullName);
        // With everything under one folder, unpacking does not scatter files over the player's
        // current one.
        Assert.All(files.Keys, f => Assert.StartsWith(top, f));

        foreach (string file in new[] { "ArmyRunner.exe", "ArmyRunner.dll", "raylib.dll", "Raylib-cs.dll", "coreclr.dll", "content/game.json", "content/sounds.json",
                     "assets/LeagueSpartan-Bold.otf", "assets/LeagueSpartan-LICENSE.txt", "README.txt", "licenses/raylib.txt", "licenses/dotnet-THIRD-PARTY-NOTICES.txt" })
            Assert.True(files.ContainsKey(top + file), $"the Windows archive has no {file}");
        Assert.DoesNotContain(files.Keys, f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".so", StringComparison.Ordinal));
        Assert.Contains(@"%APPDATA%\ArmyRunner", Read(files[top + "README.txt"]));

        // The entry's stream cannot seek, which PEReader needs, and the bytes are searched again
        // for the icon below, so the program is copied to memory first.
        using var exe = new MemoryStream();
        using (var stream = files[top + "ArmyRunner.exe"].Open()) stream.CopyTo(exe);
        var headers = new PEReader(new MemoryStream(exe.ToArray())).PEHeaders;
        Assert.Equal(Machine.Amd64, headers.CoffHeader.Machine);
        // Started from Explorer it opens its window only, with no console beside it.
        Assert.Equal(Subsystem.WindowsGui, headers.PEHeader!.Subsystem);
        // The painted icon rides in the executable's resources: a PNG whose header says 256 x 256.
        byte[] pngHeader = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 1, 0];
        // The last eight bytes of the pattern are width and height, big-endian: 0 0 1 0 is 256.
        // IndexOf returns -1 when nothing matches, and an executable cannot start with a PNG,
        // hence the test for above 0.
        Assert.True(exe.ToArray().AsSpan().IndexOf(pngHeader) > 0, "ArmyRunner.exe carries no 256 x 256 icon");
    }

    [Theory]
    [InlineData("the version '1.2' is not of the form 1.2.3 or 1.2.3-beta.1", "1.2")]
    [InlineData("one version only, not '1.0.0' and '2.0.0'", "1.0.0", "2.0.0")]
    [InlineData("--rid osx-x64 is not one of linux-x64 win-x64 osx-arm64", "--rid", "osx-x64")]
    [InlineData("--rid needs a platform", "--rid")]
    [InlineData("unknown option '--fast'", "--fast")]
    public void The_packaging_command_refuses_a_bad_line_before_it_builds_anything(string error, params string[] args)
    {
        // Only named here, not created, so its existence afterwards would show that the script had
        // begun work.
        string dist = Path.Combine(_temp.FullName, "dist");

        // The case's arguments go last so that a lone "--rid" really has nothing after it. With
        // --out behind it, the script could take that for the platform.
        var run = Run("bash", [Archives.Script, "--out", dist, .. args], TimeSpan.FromMinutes(1));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith($"build.sh: {error}", run.Stderr);
        Assert.Contains("usage: packaging/build.sh", run.Stderr);
        Assert.False(Directory.Exists(dist), "the archives' folder was made for a refused line");
    }

    private static string Read(ZipArchiveEntry entry)
    {
        // Disposing the reader closes the entry's stream as well.
        using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Runs a program to its end; <paramref name="bare"/> starts it with only the given variables.</summary>
    private static GameProcess.Result Run(string program, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null, bool bare = false)
    {
        var start = new ProcessStartInfo(program);
        foreach (string a in args) start.ArgumentList.Add(a);
        // Clearing must come before the given variables are set, or they would be wiped too.
        // Without bare, the program inherits this process's environment and the given variables
        // override it.
        if (bare) start.Environment.Clear();
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        return GameProcess.RunToEnd(start, limit, program);
    }

    /// <summary>The packaging command's archives, made once for the class (it takes tens of seconds).</summary>
    public sealed class Archives : IDisposable
    {
        /// <summary>Not the build's own version, so the tests see the packaging command's reach every place it shows.</summary>
        public const string Version = "9.8.7-test.1";

        private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-package-");
        private readonly GameProcess.Result _packaging;

        /// <summary>
        /// Without zip only the Linux archive is asked for, so its test can still run while the
        /// Windows one is skipped. The script gets five minutes, and its exit code is not judged
        /// here: an exception in a fixture's constructor would fail every test of the class.
        /// </summary>
        public Archives()
        {
            WithWindows = GameProcess.OnPath("zip") is not null;
            string[] rids = WithWindows ? ["--rid", "linux-x64", "--rid", "win-x64"] : ["--rid", "linux-x64"];
            _packaging = Run("bash", [Script, .. rids, "--out", Path.Combine(_temp.FullName, "dist"), Version], TimeSpan.FromMinutes(5));
        }

        /// <summary>
        /// Static, so the refusal tests can run the script with their own arguments and output
        /// folder.
        /// </summary>
        public static string Script => Path.Combine(GameProcess.RepositoryRoot, "packaging", "build.sh");

        public bool WithWindows { get; }

        /// <summary>
        /// Name("win-x64") gives "ArmyRunner-9.8.7-test.1-win-x64", used both for the archive file,
        /// before its extension, and for the folder inside it. It must agree with the names the
        /// script chooses.
        /// </summary>
        public static string Name(string rid) => $"ArmyRunner-{Version}-{rid}";

        /// <summary>The archive for this platform, once the packaging command has said it made it.</summary>
        public string Made(string rid, string extension)
        {
            // The checks go from cause to effect, so a failed build is reported with the script's
            // own output and not as a missing file.
            Assert.True(_packaging.ExitCode == 0, _packaging.ToString());
            string archive = Path.Combine(_temp.FullName, "dist", Name(rid) + extension);
            Assert.Contains(archive, _packaging.Stdout);
            Assert.True(File.Exists(archive), $"no {archive}");
            return archive;
        }

        public void Dispose() => _temp.Delete(recursive: true);
    }
}

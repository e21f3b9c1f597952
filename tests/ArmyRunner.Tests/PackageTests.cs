using System.Diagnostics;

namespace ArmyRunner.Tests;

/// <summary>
/// The players' Linux archive as a player meets it: made by the packaging command, unpacked into
/// a fresh folder and started on a machine that has no .NET: no dotnet on PATH, no DOTNET_ROOT, no
/// variable of the SDK's at all.
/// </summary>
public sealed class PackageTests : IDisposable
{
    /// <summary>Not the build's own version, so the test sees the packaging command's reach every place it shows.</summary>
    private const string Version = "9.8.7-test.1";

    private static readonly TimeSpan PackagingLimit = TimeSpan.FromMinutes(5);

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-package-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void The_linux_archive_unpacked_runs_without_the_SDK_and_draws_the_home_screen()
    {
        Skip.If(GameProcess.XvfbRun is null, "xvfb-run is not installed: no virtual display for the window tests.");
        string dist = Path.Combine(_temp.FullName, "dist");
        string name = $"ArmyRunner-{Version}-linux-x64";

        var packaging = Run("bash", [Path.Combine(GameProcess.RepositoryRoot, "packaging", "build.sh"), "--rid", "linux-x64", "--out", dist, Version], PackagingLimit);
        Assert.True(packaging.ExitCode == 0, packaging.ToString());
        string archive = Path.Combine(dist, name + ".tar.gz");
        Assert.Contains(archive, packaging.Stdout);

        string unpacked = Path.Combine(_temp.FullName, "player");
        Directory.CreateDirectory(unpacked);
        var untar = Run("tar", ["-xzf", archive, "-C", unpacked], TimeSpan.FromMinutes(1));
        Assert.True(untar.ExitCode == 0, untar.ToString());
        string game = Path.Combine(unpacked, name);
        foreach (string file in new[] { "ArmyRunner", "libraylib.so", "content/game.json", "assets/LeagueSpartan-Bold.otf", "assets/LeagueSpartan-LICENSE.txt",
                     "README.txt", "ArmyRunner.desktop", "ArmyRunner.png", "add-to-menu.sh", "licenses/raylib.txt", "licenses/dotnet-LICENSE.txt" })
            Assert.True(File.Exists(Path.Combine(game, file)), $"the archive has no {file}");
        Assert.Contains($"Army Runner {Version}", File.ReadAllText(Path.Combine(game, "README.txt")));
        var icon = PngImage.Read(Path.Combine(game, "ArmyRunner.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(0u, icon.Pixels[0] & 0xFF);                                  // a clear corner
        Assert.Equal(0xFFu, icon.Pixels[icon.Width * icon.Height / 2 + icon.Width / 2] & 0xFF);   // an opaque middle

        string noDotnet = Directory.CreateDirectory(Path.Combine(_temp.FullName, "bin")).FullName;
        string shot = Path.Combine(_temp.FullName, "shot.png");
        string data = Path.Combine(_temp.FullName, "data");
        // The game gets a bare environment: the display xvfb-run made, a home, and a PATH with nothing on it.
        var run = Run(GameProcess.XvfbRun!,
            ["-a", "-s", "-screen 0 1280x1024x24", "sh", "-c",
             "exec env -i DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" HOME=\"$PLAYER_HOME\" PATH=\"$PLAYER_PATH\" \"$@\"", "sh",
             Path.Combine(game, "ArmyRunner"), "--frames", "120", "--screenshot", shot, "--data-dir", data],
            TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["PLAYER_HOME"] = _temp.FullName, ["PLAYER_PATH"] = noDotnet });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(noDotnet));
        Assert.Equal($"Army Runner {Version} (linux-x64)", run.Stdout.Split('\n')[0]);
        Assert.EndsWith($"Army Runner {Version} (linux-x64)", File.ReadLines(Path.Combine(data, "game.log")).First());
        WindowSmokeTests.AssertDrawn(PngImage.Read(shot), "the packaged game's first picture");

        var version = Run(Path.Combine(game, "ArmyRunner"), ["--version"], TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["PATH"] = noDotnet }, bare: true);
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Army Runner {Version}\n", version.Stdout);
    }

    [Theory]
    [InlineData("the version '1.2' is not of the form 1.2.3 or 1.2.3-beta.1", "1.2")]
    [InlineData("one version only, not '1.0.0' and '2.0.0'", "1.0.0", "2.0.0")]
    [InlineData("--rid osx-x64 is not one of linux-x64 win-x64 osx-arm64", "--rid", "osx-x64")]
    [InlineData("--rid needs a platform", "--rid")]
    [InlineData("unknown option '--fast'", "--fast")]
    public void The_packaging_command_refuses_a_bad_line_before_it_builds_anything(string error, params string[] args)
    {
        string dist = Path.Combine(_temp.FullName, "dist");

        var run = Run("bash", [Path.Combine(GameProcess.RepositoryRoot, "packaging", "build.sh"), "--out", dist, .. args], TimeSpan.FromMinutes(1));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith($"build.sh: {error}", run.Stderr);
        Assert.Contains("usage: packaging/build.sh", run.Stderr);
        Assert.False(Directory.Exists(dist), "the archives' folder was made for a refused line");
    }

    /// <summary>Runs a program to its end; <paramref name="bare"/> starts it with only the given variables.</summary>
    private static GameProcess.Result Run(string program, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null, bool bare = false)
    {
        var start = new ProcessStartInfo(program);
        foreach (string a in args) start.ArgumentList.Add(a);
        if (bare) start.Environment.Clear();
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        return GameProcess.RunToEnd(start, limit, program);
    }
}

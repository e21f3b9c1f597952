using System.Diagnostics;
using System.Globalization;

namespace ArmyRunner.Bench;

/// <summary>
/// Runs a built game (or another window program) as its own process, in a real window: on the
/// display there is, or under xvfb-run when there is none. Returns its output lines.
/// </summary>
internal static class GameProcess
{
    public const string Screen = "1280x1024x24";

    /// <summary>The repository's root: the folder above this one that holds ArmyRunner.sln.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ArmyRunner.sln"))) return dir.FullName;
        throw new InvalidOperationException("run the bench from inside the repository (no ArmyRunner.sln above the current folder)");
    }

    /// <summary>The game built by `dotnet build -c Release` (a folder holding ArmyRunner.dll).</summary>
    public static string DefaultBuild() => Path.Combine(RepositoryRoot(), "src", "ArmyRunner", "bin", "Release", "net10.0");

    public static string GameDll(string build)
    {
        string dll = Path.Combine(build, "ArmyRunner.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"no game in {build}: build it first (dotnet build -c Release src/ArmyRunner)");
        return dll;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs a window program to its end and returns what it printed, stdout and stderr together.</summary>
    public static List<string> Run(string program, IEnumerable<string> arguments, int timeoutSeconds = 600) =>
        Start(program, arguments, timeoutSeconds, window: true);

    /// <summary>Runs a program that needs no display (a build).</summary>
    public static List<string> RunLocal(string program, IEnumerable<string> arguments, int timeoutSeconds = 600) =>
        Start(program, arguments, timeoutSeconds, window: false);

    private static List<string> Start(string program, IEnumerable<string> arguments, int timeoutSeconds, bool window)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay || !window) info.FileName = program;
        else
        {
            info.FileName = "xvfb-run";
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add($"-screen 0 {Screen}");
            info.ArgumentList.Add(program);
        }
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var lines = new List<string>();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{info.FileName} could not be started ({e.Message}); without a display the bench needs xvfb-run", e);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} ran longer than {timeoutSeconds} s");
        }
        process.WaitForExit();
        return lines;
    }

    /// <summary>Runs the game's dll with the dotnet host.</summary>
    public static List<string> RunGame(string build, IEnumerable<string> arguments, int timeoutSeconds = 600) =>
        Run("dotnet", new[] { GameDll(build) }.Concat(arguments), timeoutSeconds);

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static string Ms(double v) => double.IsNaN(v) ? "-" : v.ToString("0.0", CultureInfo.InvariantCulture);
}

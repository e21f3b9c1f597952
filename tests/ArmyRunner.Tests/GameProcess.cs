using System.Diagnostics;
using System.Reflection;

namespace ArmyRunner.Tests;

/// <summary>Runs the built game as its own process, optionally under a virtual display.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public static string GameAssembly
    {
        get
        {
            string path = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(a => a.Key == "GameAssembly").Value!;
            if (!File.Exists(path)) throw new FileNotFoundException($"The game was not built at {path}.");
            return path;
        }
    }

    /// <summary>The virtual-display wrapper, when this machine has one.</summary>
    public static string? XvfbRun => OnPath("xvfb-run");

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the game to its end; <paramref name="environment"/> sets variables (null removes one).</summary>
    public static Result Run(IEnumerable<string> gameArgs, bool virtualDisplay, IReadOnlyDictionary<string, string?>? environment = null)
    {
        return RunToEnd(Start(gameArgs, virtualDisplay, environment), Limit, "The game");
    }

    /// <summary>Runs a process to its end, reading what it prints; one that outlives <paramref name="limit"/> is killed.</summary>
    public static Result RunToEnd(ProcessStartInfo start, TimeSpan limit, string what)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not finish within {limit.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The checkout the tests run from (the folder holding ArmyRunner.sln).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "ArmyRunner.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException($"no ArmyRunner.sln above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>
    /// Runs a shell script under a virtual display, with the game's command in $GAME, so the script
    /// can start the game and drive it with xdotool from inside the same display.
    /// </summary>
    public static Result RunScript(string script)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }) start.ArgumentList.Add(a);
        start.Environment["GAME"] = GameAssembly;
        return RunToEnd(start, Limit, "The script");
    }

    public static ProcessStartInfo Start(IEnumerable<string> gameArgs, bool virtualDisplay, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (virtualDisplay)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        return start;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }
}

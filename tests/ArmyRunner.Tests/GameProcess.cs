using System.Diagnostics;
using System.Reflection;

namespace ArmyRunner.Tests;

/// <summary>Runs the built game as its own process, optionally on one of the shared virtual displays.</summary>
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

    /// <summary>
    /// Runs a shell script on a virtual display of its own, with the game's command in $GAME, so the
    /// script can start the game and drive it with xdotool without another window in the way.
    /// </summary>
    public static Result RunScript(string script)
    {
        using var display = VirtualDisplay.Start();
        var start = new ProcessStartInfo("sh");
        foreach (var a in new[] { "-c", script }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["GAME"] = GameAssembly;
        return RunToEnd(start, Limit, "The script");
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

    public static ProcessStartInfo Start(IEnumerable<string> gameArgs, bool virtualDisplay, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        // A display the caller names wins over the shared one.
        if (virtualDisplay && environment?.ContainsKey("DISPLAY") != true) start.Environment["DISPLAY"] = VirtualDisplay.Shared().Name;
        start.FileName = "dotnet";
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        return start;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }
}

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
        var start = Start(gameArgs, virtualDisplay, environment);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {Limit.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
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

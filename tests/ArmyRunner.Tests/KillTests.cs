/*
 * Starts the game with --save-churn two at a time, kills each one at a random moment after its
 * first reported save, and reads the preference file left behind. RunTrial does one start, kill
 * and read and returns a Trial. The test method runs the batches, carries each folder's stored
 * count into the next trial there, and asserts only when all trials are in, so the printed table
 * covers them all. Trials running side by side never share a folder, while later batches reuse it,
 * so a start also has to live with what the last kill left.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace ArmyRunner.Tests;

/// <summary>
/// The real game killed outright (SIGKILL, as a power cut or the task manager would) while it saves
/// every frame, again and again on the same data folder. After each kill the preference file must be
/// whole and hold the last save the game reported done, or the one after it that was being written.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int Trials = 24;
    private const int Parallel = 2;
    private const int PaddingBytes = 8 << 20;

    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("armyrunner-kill-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void Killing_the_game_mid_save_never_tears_the_file_nor_loses_a_finished_save()
    {
        VirtualDisplay.Require();
        string displayName = VirtualDisplay.Shared().Name;
        var folders = Enumerable.Range(0, Parallel).Select(i => Path.Combine(_temp.FullName, $"data{i}")).ToArray();
        foreach (var folder in folders)
        {
            Directory.CreateDirectory(folder);
            // These are the values PlayerKept looks for after each kill: 777 coins and level index
            // 3. Churn_Count is left out, so the game itself has to add it before RunTrial can
            // read it.
            File.WriteAllText(Path.Combine(folder, "prefs.json"),
                "{\"Coins\": 777, \"Current_Level_Index\": 3, \"Shop_Data\": \"\", \"Save_Data_Version\": 1}");
        }

        // The fixed seed repeats the same delays, 0 to 399 ms, from run to run; where in a save
        // the kill lands still varies.
        var random = new Random(11);
        var delays = Enumerable.Range(0, Trials).Select(_ => random.Next(0, 400)).ToArray();
        var results = new Trial[Trials];
        var lastSeen = new int[Parallel];
        for (int start = 0; start < Trials; start += Parallel)
        {
            // With start at 4, trial 4 takes folder 0 and trial 5 folder 1. Each task writes only
            // its own slot of results, so no lock is needed.
            var batch = Enumerable.Range(start, Math.Min(Parallel, Trials - start))
                .Select(t => Task.Run(() => results[t] = RunTrial(folders[t % Parallel], displayName, delays[t], lastSeen[t % Parallel])))
                .ToArray();
            Task.WaitAll(batch);
            // Waits for WaitAll because running tasks read lastSeen. It feeds only the "saves this
            // run" figure in Detail, not an assertion.
            foreach (var t in Enumerable.Range(start, batch.Length)) lastSeen[t % Parallel] = results[t].Stored;
        }

        int midway = results.Count(r => r.TempLeft);
        int torn = results.Count(r => r.Torn);
        // A torn trial has Stored at -1 and would count as lost too, so it is left out here.
        int lost = results.Count(r => !r.Torn && r.Stored < r.LastReported);
        int unreported = results.Count(r => r.Stored == r.LastReported + 1);
        output.WriteLine($"trials {Trials}, saves caught mid-way {midway} (temporary file left), written but not yet reported {unreported}, torn {torn}, lost {lost}");
        foreach (var r in results) output.WriteLine(r.ToString());
        Assert.All(results, r => Assert.True(r.LastReported > 0, $"no save was reported before the kill: {r}"));
        Assert.Equal(0, torn);
        Assert.Equal(0, lost);
        // A save can be whole on disk before its line is printed: with 41 reported, 41 and 42 both
        // pass, 40 and 43 do not.
        Assert.All(results, r => Assert.InRange(r.Stored, r.LastReported, r.LastReported + 1));
        Assert.All(results, r => Assert.True(r.PlayerKept, $"the player's own keys changed: {r}"));
        Assert.All(folders, f => Assert.Empty(Directory.GetFiles(f, "prefs.json.damaged-*")));
    }

    private sealed record Trial(int LastReported, int Stored, bool Torn, bool TempLeft, bool PlayerKept, string Detail)
    {
        public override string ToString() => $"reported {LastReported}, stored {Stored}, torn {Torn}, mid-way {TempLeft}; {Detail}";
    }

    private static Trial RunTrial(string folder, string display, int delayMs, int before)
    {
        var start = GameProcess.Start(["--data-dir", folder, "--save-churn", PaddingBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            virtualDisplay: false, new Dictionary<string, string?> { ["DISPLAY"] = display });
        int reported = 0;
        using var firstSave = new ManualResetEventSlim();
        using var game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
            {
                // Runs on another thread than the one waiting below. "saved 12" gives 12, and each
                // later line overwrites it, so the last report before the kill remains.
                Volatile.Write(ref reported, int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture));
                firstSave.Set();
            }
        };
        // The text is dropped, but the pipe must still be drained or a full one would block the
        // game.
        game.ErrorDataReceived += (_, _) => { };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        bool saving = firstSave.Wait(TimeSpan.FromSeconds(60));
        if (saving) Thread.Sleep(delayMs);
        game.Kill();
        game.WaitForExit(); // also waits for the last lines already in the pipe
        // Thrown only after the kill, so a game that never saved is not left running.
        if (!saving) throw new TimeoutException("The game made no save within 60 s.");

        string path = Path.Combine(folder, "prefs.json");
        bool tempLeft = Directory.GetFiles(folder, "prefs.json.*.tmp").Length > 0;
        // Bad JSON, a missing key or a value of the wrong kind all count as torn. A missing file
        // is not caught: it fails the test through Task.WaitAll.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            int stored = root.GetProperty("Churn_Count").GetInt32();
            bool kept = root.GetProperty("Coins").GetInt32() == 777 && root.GetProperty("Current_Level_Index").GetInt32() == 3;
            return new Trial(reported, stored, false, tempLeft, kept, $"{stored - before} saves this run, kill {delayMs} ms after the first");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return new Trial(reported, -1, true, tempLeft, false, e.Message);
        }
    }
}

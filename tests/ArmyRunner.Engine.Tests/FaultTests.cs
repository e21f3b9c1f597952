/*
 * Checks that failing storage never stops the game or loses the last good data. Each test works in
 * its own temporary folder and shares one log and one file system that can be told to fail at a
 * chosen step. Preference tests arm a fault, pass a save point, then compare three things: the
 * file on disk, the value in memory and the lines logged. Log tests do the same with sinks that
 * cannot be written or closed and look at what reaches the fallback console. Faults must be armed
 * after any setup that needs a working disk.
 */
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Engine.Tests;

/// <summary>What the preference store and the log do when the disk lets them down.</summary>
public sealed class FaultTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folder; Dispose
    /// deletes it with everything inside.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "armyrunner-faults-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly FaultyFileSystem _fs = new();

    public FaultTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    private HeadlessHost Host() =>
        new(new EngineOptions { PreferencesPath = PrefsPath, Log = _log, FileSystem = _fs, RethrowExceptions = true });

    /// <summary>
    /// Reads the file through a new store on the real disk, so an armed fault cannot interfere, and
    /// with its own log, so the line counts of the shared log stay exact. A missing key gives -1.
    /// </summary>
    private static int Stored(string path, string key) => new PreferenceStore(path, new Log()).GetInt(key, -1);

    // Each step of the atomic write failing: the file keeps the last good save, the temporary file
    // is gone, one line says why, nothing is tried again until the next save point, which succeeds.
    [Theory]
    [InlineData(FileFault.Open, "Access to the path is denied")]
    [InlineData(FileFault.Write, "No space left on device")]
    [InlineData(FileFault.Close, "No space left on device")]
    [InlineData(FileFault.Rename, "Device or resource busy")]
    public void A_failed_save_keeps_the_last_good_file_and_is_retried_at_the_next_save_point(FileFault fault, string reason)
    {
        var host = Host();
        var prefs = host.Engine.Preferences;
        prefs.SetInt("Coins", 1);
        // This step is a save point, so the file holds 1 before the fault is armed; that is the
        // good save the failed one must leave intact.
        host.Step();
        _fs.Fail(fault);

        prefs.SetInt("Coins", 2);
        // Thirty steps follow a single change, yet just one write may fail: a failed save is not
        // tried again on each frame.
        host.Step(30);

        Assert.Equal(1, prefs.FailedWrites);
        Assert.Equal(1, _fs.Raised[fault]);
        Assert.Equal(1, Stored(PrefsPath, "Coins"));
        // The preference file is the only one left in the folder, which shows that the temporary
        // file was removed.
        Assert.Equal(new[] { PrefsPath }, Directory.GetFiles(_folder));
        var line = Assert.Single(_log.Lines);
        Assert.Equal($"Preferences could not be saved to {PrefsPath}: {reason}. The game goes on and tries again at the next save.", line);
        // The failure concerns the disk only; the running game keeps reading the new value.
        Assert.Equal(2, prefs.GetInt("Coins"));

        // The next save point meets the same fault: tried once more, not said again.
        prefs.SetInt("Coins", 3);
        host.Step(5);
        Assert.Equal(2, prefs.FailedWrites);
        Assert.Single(_log.Lines);

        _fs.Clear();
        prefs.SetInt("Coins", 3); // a save point with nothing new to set still retries
        host.Step();
        Assert.Equal(3, Stored(PrefsPath, "Coins"));
        Assert.False(prefs.IsDirty);
        Assert.Equal($"Preferences saved to {PrefsPath} again.", _log.Lines[^1]);
    }

    // The real disk, without the seam: the preference file's name is taken by a folder.
    [Fact]
    public void A_preference_path_that_is_not_a_file_is_reported_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(PrefsPath);
        var host = new HeadlessHost(new EngineOptions { PreferencesPath = PrefsPath, Log = _log, RethrowExceptions = true });
        host.Engine.Preferences.SetInt("Coins", 5);
        host.Step(10);

        Assert.Single(_log.Lines, l => l.StartsWith($"Preferences could not be saved to {PrefsPath}: ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Equal(5, host.Engine.Preferences.GetInt("Coins"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_so_no_save_replaces_it_unread()
    {
        File.WriteAllText(PrefsPath, "{\"Coins\": 40}");
        // Only one read fails, so the rest of the test runs on a working disk. Had the unread file
        // stayed in place, the save below would have replaced the 40 coins with 1.
        _fs.Fail(FileFault.Read, times: 1);
        var store = new PreferenceStore(PrefsPath, _log, _fs);
        store.SetInt("Coins", 1);
        store.Save();

        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.Equal("{\"Coins\": 40}", File.ReadAllText(aside));
        Assert.Equal($"Preferences file {PrefsPath} cannot be read (Access to the path is denied); kept as {aside}, starting clean.", Assert.Single(_log.Lines));
    }

    [Fact]
    public void The_last_save_at_exit_retries_a_failed_one()
    {
        var store = new PreferenceStore(PrefsPath, _log, _fs);
        _fs.Fail(FileFault.Write, times: 1);
        store.SetString("Shop_Data", "{}");
        store.Save();
        // A failed save must leave the store dirty; without that the second Save would see nothing
        // to write and the value would be lost at exit.
        Assert.True(store.IsDirty);

        store.Save();
        Assert.Equal("{}", new PreferenceStore(PrefsPath, new Log()).GetString("Shop_Data"));
    }

    [Theory]
    [InlineData("{\"Coins\": \"12\", \"Name\": \"x\"}", "Coins", "holds text where the game keeps a whole number")]
    [InlineData("{\"Coins\": 12, \"Name\": 7}", "Name", "holds the number 7 where the game keeps text")]
    public void A_declared_key_of_the_wrong_kind_sets_the_whole_file_aside(string content, string key, string reason)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath, _log);
        // The kinds are checked here, after the file has been loaded. One bad key rejects the
        // whole file: in the second row the valid Coins value of 12 goes too. "Level" is missing
        // from both files, and that is not an error.
        store.Declare([PreferenceRule.Whole("Coins"), PreferenceRule.Whole("Level"), PreferenceRule.Text("Name")]);

        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("Name"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal($"Preferences file {PrefsPath}: key \"{key}\" {reason}; kept as {aside}, starting clean.", line);
        // A declared kind binds later writes as well, so the game cannot store a value that its
        // next start would reject.
        Assert.Throws<ArgumentException>(() => store.SetString("Coins", "1"));
    }

    [Fact]
    public void A_copy_aside_keeps_the_file_as_it_was_at_start_byte_for_byte_once()
    {
        const string start = "{ \"Save_Data_Version\": 2,\n  \"Coins\": 900 }";
        File.WriteAllText(PrefsPath, start);
        var store = new PreferenceStore(PrefsPath, _log, _fs);
        // The store is changed and saved first so that the file on disk no longer equals its
        // starting content. The copy must therefore come from what was read at start, not from the
        // current file.
        store.SetInt("Coins", 0);
        store.Save();

        Assert.True(store.CopyAside("version-2", out var copy));
        Assert.Equal(PrefsPath + ".version-2", copy);
        // Asking again finds a copy with the same content and returns its path, so repeated starts
        // do not pile up files: the folder holds the preferences and one copy.
        Assert.True(store.CopyAside("version-2", out var again));
        Assert.Equal(copy, again);
        Assert.Equal(start, File.ReadAllText(copy!));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);

        // A different file already holding the name is never replaced.
        File.WriteAllText(copy!, "older");
        // The name is now held by different content, so the copy goes to the next free name with
        // "-2" added.
        Assert.True(store.CopyAside("version-2", out var second));
        Assert.Equal(PrefsPath + ".version-2-2", second);
        Assert.Equal("older", File.ReadAllText(copy!));

        _fs.Fail(FileFault.Write);
        Assert.False(store.CopyAside("other", out _));
        Assert.False(File.Exists(PrefsPath + ".other"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.StartsWith($"Preferences could not be copied to {PrefsPath}.other: ", _log.Lines[^1]);

        // With no file at start there is nothing to preserve. That counts as success with a null
        // path, so a caller must check the path as well as the result.
        Assert.True(new PreferenceStore(Path.Combine(_folder, "none.json"), _log).CopyAside("version-2", out var nothing));
        Assert.Null(nothing);
    }

    private sealed class ListSink : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message) => Lines.Add(message);
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("Broken pipe");
    }

    [Fact]
    public void A_console_that_cannot_be_written_is_dropped_and_the_game_goes_on()
    {
        var broken = new BrokenSink();
        // The fallback is broken too, so there is nowhere left to report the failure. Logging must
        // still not throw, and the lines stay in memory.
        var log = new Log { Fallback = broken };
        log.AddSink(new BrokenSink());

        log.Info("one");
        log.Info("two");
        log.Close();

        Assert.Equal("two", log.Lines[^1]);
    }

    // Every line still reaches the console and nothing is thrown, the close included.
    [Fact]
    public void A_log_file_that_cannot_be_written_falls_back_to_the_console()
    {
        var console = new ListSink();
        var log = new Log { Fallback = console };
        string path = Path.Combine(_folder, "game.log");
        log.AddSink(new FileLogSink(path, _fs));
        log.Info("first");
        // Armed only after "first" has reached the file, so the file keeps that line and the next
        // one meets the fault.
        _fs.Fail(FileFault.Write);

        log.Info("second");
        log.Info("third");
        log.Close();

        // Keeps the text after the last space of each line, dropping what the sink writes before
        // the message. This works only because the logged message is a single word.
        Assert.Equal("first\n", string.Concat(File.ReadAllLines(path).Select(l => l[(l.LastIndexOf(' ') + 1)..] + "\n")));
        // The notice comes first, then "second", the line whose write failed, so nothing is lost
        // in the switch. "third" goes straight to the console, and Close adds no further notice.
        Assert.Equal(new[] { $"The log file {path} could not be written (No space left on device); the log goes to the console.", "second", "third" }, console.Lines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_closed_says_so_on_the_console()
    {
        var console = new ListSink();
        var log = new Log { Fallback = console };
        string path = Path.Combine(_folder, "game.log");
        log.AddSink(new FileLogSink(path, _fs));
        log.Info("kept");
        _fs.Fail(FileFault.Close);

        log.Close();

        // "kept" was written to the file, so it is not repeated here; only the failed close is
        // reported.
        Assert.Equal(new[] { $"The log file {path} could not be closed (No space left on device); the log goes to the console." }, console.Lines);
        // The log stays usable after Close: later lines go to the fallback.
        log.Info("after");
        Assert.Equal("after", console.Lines[^1]);
    }
}

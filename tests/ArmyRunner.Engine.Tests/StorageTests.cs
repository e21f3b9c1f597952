/*
 * Exercises PreferenceStore against real files in a temporary folder. Values are usually checked
 * by opening a second store on the same path, so a pass means they reached the disk and not just
 * memory. The tests cover plain round trips, torn and damaged files, the engine's write at the end
 * of a frame, and a temporary name that is already taken. The last of these puts
 * PlantingFileSystem between the store and the disk to make one write fail on demand.
 */
using ArmyRunner.Engine.Diagnostics;
using ArmyRunner.Engine.Hosting;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case a folder
    /// of its own, which Dispose deletes with its contents.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "armyrunner-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stores made by Open share this log, so a check for an empty log or a single line covers all
    /// the opens in a test together.
    /// </summary>
    private readonly Log _log = new();

    public StorageTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PrefsPath => Path.Combine(_folder, "prefs.json");
    private PreferenceStore Open() => new(PrefsPath, _log);
    private string[] DamagedFiles() => Directory.GetFiles(_folder, "prefs.json.damaged-*");

    [Fact]
    public void Integers_and_strings_persist_across_instances()
    {
        var store = Open();
        store.SetInt("Coins", 120);
        store.SetString("Player_Name", "Ünit \"7\"\n");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        var again = Open();
        Assert.Equal(120, again.GetInt("Coins"));
        Assert.Equal("Ünit \"7\"\n", again.GetString("Player_Name"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(5, again.GetInt("Missing", 5));
        Assert.Equal("x", again.GetString("Coins", "x")); // a number is not a string
        Assert.Equal(-1, again.GetInt("Player_Name", -1));
        // Saving goes through a temporary file, which must be gone once it has been renamed.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_crash_mid_write_leaves_the_old_values_and_the_torn_temporary_file_is_removed()
    {
        var store = Open();
        store.SetInt("Level", 4);
        store.Save();
        // Left by games that died mid-write: this version's names and an older version's.
        File.WriteAllText(PrefsPath + ".4242-0123456789abcdef0123456789abcdef.tmp", "{\"Level\": 9, \"Coi");
        File.WriteAllText(PrefsPath + ".tmp", "{\"Level\": 8");

        var again = Open();
        // The torn files hold 9 and 8, so reading 4 shows that neither was taken for the real one.
        // Opening alone must also have deleted both, since nothing is saved after them.
        Assert.Equal(4, again.GetInt("Level"));
        Assert.Equal(new[] { PrefsPath }, Directory.GetFiles(_folder));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The cases are cut-off or empty text, a root that is not an object, values that are neither
    /// strings nor whole numbers, a number above int's 2147483647, and a repeated key. One bad
    /// entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\": 12")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"Coins\": 1.5}")]
    [InlineData("{\"Coins\": true}")]
    [InlineData("{\"Coins\": null}")]
    [InlineData("{\"Coins\": {\"a\": 1}}")]
    [InlineData("{\"Coins\": 99999999999}")]
    [InlineData("{\"Coins\": 1, \"Coins\": 2}")]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var store = Open();

        Assert.False(store.HasKey("Coins"));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(DamagedFiles());
        // The damaged text is moved rather than rewritten, so its content stays readable under the
        // new name.
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("damaged", line);

        // Setting the file aside frees the path, so the same store can save normally afterwards.
        store.SetInt("Coins", 3);
        store.Save();
        Assert.Equal(3, Open().GetInt("Coins"));
    }

    [Fact]
    public void A_second_damaged_file_never_replaces_the_first()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();
        // Sorted because the order of a directory listing is not guaranteed; the test cares that
        // both contents survive, not which name each got.
        Assert.Equal(new[] { "first", "second" }, DamagedFiles().Select(File.ReadAllText).Order());
    }

    [Fact]
    public void The_engine_writes_at_the_end_of_a_frame_that_changed_something_and_only_then()
    {
        var host = new HeadlessHost(new EngineOptions { PreferencesPath = PrefsPath, RethrowExceptions = true });
        var prefs = host.Engine.Preferences;
        host.Step(3);
        Assert.Equal(0, prefs.WriteCount);
        Assert.False(File.Exists(PrefsPath));

        // Three sets, two of them on one key, become a single write when the frame ends, and the
        // last value, 11, is the one stored.
        prefs.SetInt("Coins", 10);
        prefs.SetInt("Coins", 11);
        prefs.SetString("Skin", "Red");
        Assert.False(File.Exists(PrefsPath));
        host.Step();
        Assert.Equal(1, prefs.WriteCount);
        Assert.Equal(11, Open().GetInt("Coins"));

        host.Step(3);
        prefs.SetInt("Coins", 11); // the value it already has
        host.Step();
        Assert.Equal(1, prefs.WriteCount);

        // Deleting counts as a change too, so the next frame writes a second time.
        prefs.DeleteAll();
        host.Step();
        Assert.Equal(2, prefs.WriteCount);
        Assert.False(Open().HasKey("Skin"));
    }

    // The write goes through a temporary file renamed over the real one: if the temporary file
    // cannot be made, the real one is untouched and the change waits for the next try. A name
    // already taken, here by a link to another file or by a folder, is never written through nor
    // removed, and the next write picks a name of its own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temporary_name_taken_by_a_link_or_folder_is_never_written_through_and_the_write_is_tried_again(bool link)
    {
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Either kind of planted entry makes creating a new file at that path fail, which is the
        // failure the store has to survive.
        var fs = new PlantingFileSystem(link ? p => File.CreateSymbolicLink(p, victim) : p => Directory.CreateDirectory(p));
        var store = new PreferenceStore(PrefsPath, _log, fs);
        store.SetInt("Coins", 1);
        // This first save goes through unhindered and puts 1 on disk, the value that must outlive
        // the failed save below.
        Assert.True(store.Save());

        fs.PlantNext = true;
        store.SetInt("Coins", 2);
        Assert.False(store.Save());
        // The store stays dirty after a failure, which is what lets the later Save try again
        // without another SetInt.
        Assert.True(store.IsDirty);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Checked before another store is opened, because opening clears away leftover temporary
        // files.
        Assert.True(Path.Exists(fs.Planted), "the planted name was removed");
        // Reads with a log of its own so that its lines cannot mix with those checked next.
        Assert.Equal(1, new PreferenceStore(PrefsPath, new Log(), fs).GetInt("Coins"));
        Assert.Contains(_log.Lines, l => l.Contains("could not be saved"));

        Assert.True(store.Save());
        Assert.Equal(2, Open().GetInt("Coins"));
        // Three saves were tried, one of them failing, and each asked for a different name.
        Assert.Equal(3, fs.Names.Distinct().Count());
        Assert.All(fs.Names, n => Assert.Matches($@"^prefs\.json\.{Environment.ProcessId}-[0-9a-f]{{32}}\.tmp$", Path.GetFileName(n)));
    }

    // The real disk, with the temporary file's name taken just before the store makes it.
    private sealed class PlantingFileSystem(Action<string> plant) : IFileSystem
    {
        private readonly IFileSystem _disk = RealFileSystem.Instance;
        /// <summary>
        /// Works once: CreateNew clears it before planting, so the retry meets a free name.
        /// </summary>
        public bool PlantNext;
        public string? Planted;
        public readonly List<string> Names = new();

        /// <summary>
        /// The name is noted before the disk is asked, so failed attempts are listed as well.
        /// Planting happens between the store's choice of name and the creation, where another
        /// program could get in.
        /// </summary>
        public Stream CreateNew(string path)
        {
            Names.Add(path);
            if (PlantNext)
            {
                PlantNext = false;
                plant(path);
                Planted = path;
            }
            return _disk.CreateNew(path);
        }

        /// <summary>
        /// The remaining calls pass straight to the disk, so reads, renames and deletes behave as
        /// they really would.
        /// </summary>
        public bool FileExists(string path) => _disk.FileExists(path);
        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
        public long Length(string path) => _disk.Length(path);
        public Stream OpenAppend(string path) => _disk.OpenAppend(path);
        public void FlushToDisk(Stream stream) => _disk.FlushToDisk(stream);
        public void Move(string source, string destination, bool overwrite) => _disk.Move(source, destination, overwrite);
        public void Delete(string path) => _disk.Delete(path);
        public void CreateDirectory(string path) => _disk.CreateDirectory(path);
        public string[] FindFiles(string folder, string pattern) => _disk.FindFiles(folder, pattern);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins. A relative or missing one falls back to .local/share under
    /// HOME, and with HOME missing or empty as well the result is null.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/u", "/data/ArmyRunner")]
    [InlineData("relative", "/home/u", "/home/u/.local/share/ArmyRunner")]
    [InlineData(null, "/home/u", "/home/u/.local/share/ArmyRunner")]
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    public void The_data_folder_follows_the_platform_convention(string? xdg, string? home, string? expected)
    {
        // The variables and paths here are Unix ones, so on Windows the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, PreferenceStore.DefaultDataFolder("ArmyRunner", k => env.GetValueOrDefault(k)));
    }
}

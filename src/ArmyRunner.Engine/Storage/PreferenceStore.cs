using System.Text;
using System.Text.Json;
using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Engine.Storage;

/// <summary>
/// Integers and strings by key, kept in memory and persisted as one JSON object (key to integer or
/// string). Writes go to a temporary file that is flushed to disk, closed and then renamed over the
/// real one, so a crash mid-write leaves the previous file whole. A damaged file, or one whose
/// declared keys hold the wrong kind of value, is set aside with one log line and the game starts
/// clean. The engine writes changes at the end of the frame that made them; a write that fails is
/// logged, its temporary file removed, and it is tried again at the next change (not every frame).
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceKind> _declared = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private readonly IFileSystem _fs;
    private byte[]? _startBytes;
    private bool _waitForChange;
    private string? _lastFailure;

    /// <summary>A store without a file: values live for the run only (tests).</summary>
    public PreferenceStore(Log log)
    {
        _log = log;
        _fs = RealFileSystem.Instance;
    }

    public PreferenceStore(string path, Log log, IFileSystem? fileSystem = null)
    {
        _path = path;
        _log = log;
        _fs = fileSystem ?? RealFileSystem.Instance;
        Load();
    }

    public string? FilePath => _path;

    /// <summary>Some change is still only in memory, not in the file.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Times the file has been written (for tests).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Writes that failed (each is logged and its temporary file removed).</summary>
    public int FailedWrites { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    // Setting a key to the value it already has is no change and causes no write; it still counts
    // as a save point for a write that failed before.
    public void SetInt(string key, int value) => Set(key, new Entry(PreferenceKind.Int, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(PreferenceKind.String, 0, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
        _waitForChange = false;
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
        _waitForChange = false;
    }

    /// <summary>
    /// Says which kind of value the game keeps under each of these keys. A stored value of another
    /// kind means the file was not written by this game: it is set aside as damaged, with one log
    /// line naming the key, and the store starts clean. Declare at boot, before anything is read.
    /// </summary>
    public void Declare(PreferenceKind kind, params string[] keys)
    {
        string? wrong = null;
        foreach (var key in keys)
        {
            _declared[key] = kind;
            if (wrong is null && _values.TryGetValue(key, out var v) && v.Kind != kind) wrong = key;
        }
        if (wrong is null) return;
        var found = _values[wrong];
        string held = found.Kind == PreferenceKind.Int ? $"the number {found.Int}" : "text";
        string want = kind == PreferenceKind.Int ? "a whole number" : "text";
        _values.Clear();
        IsDirty = false;
        _startBytes = null;
        string aside = _path is null ? "(no file)" : SetAside();
        _log.Warning($"Preferences file {_path}: key \"{wrong}\" holds {held} where the game keeps {want}; kept as {aside}, starting clean.");
    }

    /// <summary>
    /// Keeps a copy of the preference file as it was when the game started, byte for byte, as
    /// "prefs.json.TAG" beside it (a differing copy of that name is never replaced: the new one gets
    /// "-2", "-3"...). An identical copy already there is reused, so calling again copies nothing.
    /// False when the copy could not be written (logged): then the file should not be replaced.
    /// True with a null path when there was no file at start.
    /// </summary>
    public bool CopyAside(string tag, out string? copyPath)
    {
        copyPath = null;
        if (_path is null || _startBytes is null) return true;
        string stem = $"{_path}.{tag}";
        string target = stem;
        try
        {
            for (int n = 2; _fs.FileExists(target); n++)
            {
                if (_fs.ReadAllBytes(target).AsSpan().SequenceEqual(_startBytes))
                {
                    copyPath = target;
                    return true;
                }
                target = $"{stem}-{n}";
            }
            WriteAtomically(target, _startBytes);
            copyPath = target;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be copied to {target}: {e.Message}");
            return false;
        }
    }

    /// <summary>A save point: writes what changed, retrying a write that failed before.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        if (_path is null) { IsDirty = false; return; }
        try
        {
            WriteAtomically(_path, Serialize());
            IsDirty = false;
            _waitForChange = false;
            WriteCount++;
            if (_lastFailure is not null) _log.Info($"Preferences saved to {_path} again.");
            _lastFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FailedWrites++;
            _waitForChange = true;
            // The same trouble at every save point of a long run is said once.
            if (e.Message != _lastFailure)
                _log.Error($"Preferences could not be saved to {_path}: {e.Message}. The game goes on and tries again at the next save.");
            _lastFailure = e.Message;
        }
    }

    /// <summary>The engine's end-of-frame write: only when something changed since the last try.</summary>
    internal void SaveChanges()
    {
        if (IsDirty && !_waitForChange) Save();
    }

    private void Set(string key, Entry value)
    {
        _waitForChange = false;
        if (_values.TryGetValue(key, out var old) && old == value) return;
        if (_declared.TryGetValue(key, out var kind) && kind != value.Kind)
            throw new ArgumentException($"Preference \"{key}\" holds {kind} values.", nameof(key));
        _values[key] = value;
        IsDirty = true;
    }

    // Temporary file, flush to disk, close, rename: a failure at any step leaves the target as it was
    // and removes the temporary file.
    private void WriteAtomically(string target, byte[] bytes)
    {
        string tmp = target + ".tmp";
        try
        {
            _fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            var stream = _fs.Create(tmp);
            try
            {
                stream.Write(bytes);
                _fs.FlushToDisk(stream);
            }
            finally
            {
                stream.Dispose();
            }
            _fs.Move(tmp, target, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                if (v.Kind == PreferenceKind.Int) w.WriteNumber(k, v.Int);
                else w.WriteString(k, v.Text);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        // A temporary file left by a crash is never the truth: the rename did not happen.
        TryDelete(_path + ".tmp");
        byte[] bytes;
        try
        {
            if (!_fs.FileExists(_path!)) return;
            bytes = _fs.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like a damaged file, so the first save cannot replace progress unread.
            string kept = SetAside();
            _log.Warning($"Preferences file {_path} cannot be read ({e.Message}); kept as {kept}, starting clean.");
            return;
        }
        try
        {
            foreach (var (k, v) in Parse(bytes)) _values[k] = v;
            _startBytes = bytes;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
        {
            string aside = SetAside();
            _log.Warning($"Preferences file {_path} is damaged ({e.Message}); kept as {aside}, starting clean.");
        }
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold one JSON object");
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            Entry e;
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) e = new Entry(PreferenceKind.Int, i, null);
            else if (p.Value.ValueKind == JsonValueKind.String) e = new Entry(PreferenceKind.String, 0, p.Value.GetString());
            else throw new JsonException($"key \"{p.Name}\" is neither a whole number nor a string");
            if (!loaded.TryAdd(p.Name, e)) throw new JsonException($"key \"{p.Name}\" appears twice");
        }
        return loaded;
    }

    // Moves the file to a name of its own; an earlier damaged file is never overwritten.
    private string SetAside()
    {
        string stem = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        try
        {
            for (int n = 2; _fs.FileExists(aside); n++) aside = $"{stem}-{n}";
            _fs.Move(_path!, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(could not be moved: {e.Message})";
        }
    }

    private void TryDelete(string path)
    {
        try { if (_fs.FileExists(path)) _fs.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The user's data folder: XDG_DATA_HOME, or $HOME/.local/share, on Linux; APPDATA on Windows.
    /// Null when the environment names none (HOME unset, as in some services and containers).
    /// </summary>
    public static string? DefaultDataFolder(string appName, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            string? appData = environment("APPDATA");
            return string.IsNullOrEmpty(appData) ? null : Path.Combine(appData, appName);
        }
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        string? home = environment("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, ".local", "share", appName);
    }

    private readonly record struct Entry(PreferenceKind Kind, int Int, string? Text);
}

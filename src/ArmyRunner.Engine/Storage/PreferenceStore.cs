using System.Text;
using System.Text.Json;
using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Engine.Storage;

/// <summary>
/// Integers and strings by key, kept in memory and persisted as one JSON object (key to integer or
/// string). Writes go to a temporary file of a name no other process uses, made new for that write,
/// flushed to disk, closed and then renamed over the real one, so a crash mid-write leaves the
/// previous file whole. A damaged file, or one whose declared keys hold a value the game does not
/// write there, is set aside with one log line and the game starts clean. The engine writes changes
/// at the end of the frame that made them; a write that fails is logged, its temporary file removed,
/// and it is tried again at the next change (not every frame).
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A larger file is not read: it is set aside as damaged. The game's own stays far below.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>
    /// A key no rule declares is kept as it is, unless its name and value together are longer than
    /// this many characters: then it is dropped, rather than held and rewritten at every save.
    /// </summary>
    public const int MaxUnknownKeyLength = 4096;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceRule> _declared = new(StringComparer.Ordinal);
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
    /// Says what the game keeps under each of its keys. A stored value of another kind, or outside
    /// its range, means the file was not written by this game: it is set aside as damaged, with one
    /// log line naming the key, and the store starts clean. Keys no rule names are kept, except
    /// those longer than <see cref="MaxUnknownKeyLength"/>, each dropped with one line. Declare
    /// every key at once, at boot, before anything is read.
    /// </summary>
    public void Declare(IReadOnlyList<PreferenceRule> rules)
    {
        foreach (var rule in rules) _declared[rule.Key] = rule;
        foreach (var rule in rules)
        {
            if (!_values.TryGetValue(rule.Key, out var v) || Refusal(rule, v) is not { } why) continue;
            _values.Clear();
            IsDirty = false;
            _startBytes = null;
            string aside = _path is null ? "(no file)" : SetAside();
            _log.Warning($"Preferences file {_path}: key \"{rule.Key}\" {why}; kept as {aside}, starting clean.");
            return;
        }
        foreach (var key in _values.Keys.ToArray())
        {
            if (_declared.ContainsKey(key)) continue;
            var v = _values[key];
            int length = key.Length + (v.Kind == PreferenceKind.Int ? v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture).Length : v.Text!.Length);
            if (length <= MaxUnknownKeyLength) continue;
            _values.Remove(key);
            _log.Warning($"Preferences file {_path}: key \"{Shorten(key)}\" is not one the game keeps and is {length} characters long, more than the {MaxUnknownKeyLength} kept for such a key; dropped.");
        }
    }

    private static string? Refusal(PreferenceRule rule, Entry v)
    {
        if (v.Kind != rule.Kind)
        {
            string held = v.Kind == PreferenceKind.Int ? $"the number {v.Int}" : "text";
            string want = rule.Kind == PreferenceKind.Int ? "a whole number" : "text";
            return $"holds {held} where the game keeps {want}";
        }
        if (v.Kind == PreferenceKind.Int && (v.Int < rule.Min || v.Int > rule.Max))
            return $"holds {v.Int}, outside what the game keeps there ({rule.Range})";
        if (v.Kind == PreferenceKind.String && v.Text!.Length > rule.Max)
            return $"holds {v.Text.Length} characters of text, more than the {rule.Max} the game keeps there";
        return null;
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";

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
            _log.Error($"Preferences could not be copied to {target}: {ErrorText.Of(e)}.");
            return false;
        }
    }

    /// <summary>
    /// A save point: writes what changed, retrying a write that failed before. True when every value
    /// is in the file (or there is no file to keep them in); false when the write failed (logged).
    /// </summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (_path is null) { IsDirty = false; return true; }
        try
        {
            WriteAtomically(_path, Serialize());
            IsDirty = false;
            _waitForChange = false;
            WriteCount++;
            if (_lastFailure is not null) _log.Info($"Preferences saved to {_path} again.");
            _lastFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FailedWrites++;
            _waitForChange = true;
            // The same trouble at every save point of a long run is said once.
            string reason = ErrorText.Of(e);
            if (reason != _lastFailure)
                _log.Error($"Preferences could not be saved to {_path}: {reason}. The game goes on and tries again at the next save.");
            _lastFailure = reason;
            return false;
        }
    }

    /// <summary>The engine's end-of-frame write: only when something changed since the last try.</summary>
    internal void SaveChanges()
    {
        if (IsDirty && !_waitForChange) _ = Save();
    }

    private void Set(string key, Entry value)
    {
        _waitForChange = false;
        if (_values.TryGetValue(key, out var old) && old == value) return;
        if (_declared.TryGetValue(key, out var rule) && rule.Kind != value.Kind)
            throw new ArgumentException($"Preference \"{key}\" holds {rule.Kind} values.", nameof(key));
        _values[key] = value;
        IsDirty = true;
    }

    // Temporary file, flush to disk, close, rename: a failure at any step leaves the target as it was
    // and removes the temporary file. The temporary name carries this process and a random part, and
    // the file is made new, so a second game or a planted file or link under that name is never
    // written through.
    private void WriteAtomically(string target, byte[] bytes)
    {
        string tmp = $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        bool made = false;
        try
        {
            _fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            var stream = _fs.CreateNew(tmp);
            made = true;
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
            // Only a file this write made is removed: one that held the name before is left alone.
            if (made) TryDelete(tmp);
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
        RemoveLeftTemporaryFiles();
        byte[] bytes;
        try
        {
            if (!_fs.FileExists(_path!)) return;
            long length = _fs.Length(_path!);
            if (length > MaxFileBytes)
            {
                string big = SetAside();
                _log.Warning($"Preferences file {_path} is {length} bytes, more than the {MaxFileBytes} a preference file may hold; kept as {big} unread, starting clean.");
                return;
            }
            bytes = _fs.ReadAllBytes(_path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like a damaged file, so the first save cannot replace progress unread.
            string kept = SetAside();
            _log.Warning($"Preferences file {_path} cannot be read ({ErrorText.Of(e)}); kept as {kept}, starting clean.");
            return;
        }
        try
        {
            foreach (var (k, v) in Parse(AsUtf8(bytes))) _values[k] = v;
            _startBytes = bytes;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
        {
            string aside = SetAside();
            _log.Warning($"Preferences file {_path} is damaged ({ErrorText.Of(e)}); kept as {aside}, starting clean.");
        }
    }

    // A temporary file left by a crash is never the truth: the rename did not happen. The data folder
    // is the game's alone while it runs, so every one of them is left over.
    private void RemoveLeftTemporaryFiles()
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(_path!))!;
        string name = Path.GetFileName(_path!);
        TryDelete(_path + ".tmp");
        try
        {
            foreach (var left in _fs.FindFiles(folder, name + ".*.tmp")) TryDelete(left);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The file as UTF-8, whichever way a text editor saved it: UTF-8 with or without its byte-order
    /// mark, or UTF-16 / UTF-32 with theirs (what Windows' editors call "Unicode"). Bytes that are
    /// not valid in the encoding stop the read as damage.
    /// </summary>
    public static ReadOnlyMemory<byte> AsUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> b = bytes;
        Encoding? wide = b switch
        {
            [0xFF, 0xFE, 0x00, 0x00, ..] => new UTF32Encoding(bigEndian: false, byteOrderMark: false, throwOnInvalidCharacters: true),
            [0x00, 0x00, 0xFE, 0xFF, ..] => new UTF32Encoding(bigEndian: true, byteOrderMark: false, throwOnInvalidCharacters: true),
            [0xFF, 0xFE, ..] => new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true),
            [0xFE, 0xFF, ..] => new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true),
            _ => null,
        };
        if (wide is not null)
        {
            int mark = wide is UTF32Encoding ? 4 : 2;
            return Encoding.UTF8.GetBytes(wide.GetString(bytes, mark, bytes.Length - mark));
        }
        if (b is [0xEF, 0xBB, 0xBF, ..]) return bytes.AsMemory(3);
        return bytes;
    }

    private static Dictionary<string, Entry> Parse(ReadOnlyMemory<byte> bytes)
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
            return $"(could not be moved: {ErrorText.Of(e)})";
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

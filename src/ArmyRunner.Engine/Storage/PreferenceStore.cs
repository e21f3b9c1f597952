using System.Text.Json;
using System.Text.Json.Nodes;
using ArmyRunner.Engine.Diagnostics;

namespace ArmyRunner.Engine.Storage;

/// <summary>
/// Integers and strings by key, kept in memory and persisted as one JSON object (key to integer or
/// string). Writes go to a temporary file that is flushed to disk and then renamed over the real
/// one, so a crash mid-write leaves the previous file whole. A damaged file is set aside with one
/// log line and the game starts clean. Changes are written by <see cref="Save"/>, which the engine
/// also calls at the end of any frame that changed a value.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private static readonly JsonSerializerOptions s_writeOptions = new() { WriteIndented = true };

    /// <summary>A store without a file: values live for the run only (tests).</summary>
    public PreferenceStore(Log log) => _log = log;

    public PreferenceStore(string path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;
    public bool IsDirty { get; private set; }

    /// <summary>Times the file has been written (for tests).</summary>
    public int WriteCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetValue(out int i) ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetValue(out string? s) ? s : defaultValue;

    // Setting a key to the value it already has is no change and causes no write.
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old.TryGetValue(out int current) && current == value) return;
        _values[key] = JsonValue.Create(value);
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old.TryGetValue(out string? current) && current == value) return;
        _values[key] = JsonValue.Create(value);
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the values if anything changed since the last write.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (_path is null) return;
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v.DeepClone();
        var json = obj.ToJsonString(s_writeOptions);
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(json);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            _log.Error($"Preferences could not be written to {_path}: {e.Message}");
        }
    }

    private void Load()
    {
        // A temporary file left by a crash is never the truth: the rename did not happen.
        try { if (File.Exists(_path + ".tmp")) File.Delete(_path + ".tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path!));
            if (node is not JsonObject obj) throw new JsonException("the file does not hold one JSON object");
            var loaded = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue jv && (jv.TryGetValue(out int _) || jv.TryGetValue(out string? _)))
                    loaded[k] = (JsonValue)jv.DeepClone();
                else
                    throw new JsonException($"key \"{k}\" is neither an integer nor a string");
            }
            foreach (var (k, v) in loaded) _values[k] = v;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _values.Clear();
            string aside = SetAside();
            _log.Warning($"Preferences file {_path} is damaged ({e.Message}); kept as {aside}, starting clean.");
        }
    }

    // Moves the damaged file to a name of its own; an earlier damaged file is never overwritten.
    private string SetAside()
    {
        string stem = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(_path!, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(could not be moved: {e.Message})";
        }
    }

    /// <summary>The user's data folder: XDG_DATA_HOME or ~/.local/share on Linux, AppData on Windows.</summary>
    public static string DefaultDataFolder(string appName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, appName);
    }
}

namespace ArmyRunner.Engine.Storage;

/// <summary>
/// A file the game only appends to (the log, the analytics events), kept to a size: when the next
/// write would take it past <see cref="MaxBytes"/> it is renamed NAME.1 first, an older NAME.1
/// becomes NAME.2 and so on, and the oldest beyond <see cref="Keep"/> is dropped. A file already
/// over the size when the game starts is moved on the same way, so each run begins small.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeep = 3;

    private readonly IFileSystem _fs;
    // Lines can come from more than one thread (the content read at start, the quick-click watch);
    // one writer at a time keeps a rotation from cutting a line in two.
    private readonly Lock _gate = new();
    private Stream? _stream;
    private long _size;

    public RotatingFile(string path, IFileSystem? fileSystem = null, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        _fs = fileSystem ?? RealFileSystem.Instance;
        FilePath = path;
        MaxBytes = maxBytes;
        Keep = keep;
        _fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _size = _fs.Length(path);
        if (_size >= maxBytes) Rotate();
        _stream = _fs.OpenAppend(path);
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>Older files kept beside the current one (NAME.1 is the newest of them).</summary>
    public int Keep { get; }

    /// <summary>Appends and flushes at once, so a crash loses nothing already written.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        lock (_gate) AppendLocked(bytes);
    }

    private void AppendLocked(ReadOnlySpan<byte> bytes)
    {
        if (_size > 0 && _size + bytes.Length > MaxBytes)
        {
            _stream?.Dispose();
            _stream = null;
            Rotate();
        }
        // A reopen that failed last time is tried again rather than writing into a closed file.
        _stream ??= _fs.OpenAppend(FilePath);
        _stream.Write(bytes);
        _stream.Flush();
        _size += bytes.Length;
    }

    private void Rotate()
    {
        for (int i = Keep; i >= 1; i--)
        {
            string from = i == 1 ? FilePath : $"{FilePath}.{i - 1}";
            if (_fs.FileExists(from)) _fs.Move(from, $"{FilePath}.{i}", overwrite: true);
        }
        if (Keep == 0 && _fs.FileExists(FilePath)) _fs.Delete(FilePath);
        _size = 0;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}

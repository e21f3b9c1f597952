namespace ArmyRunner.Engine.Storage;

/// <summary>
/// The real disk, except for the faults asked for: each armed fault makes the next operations of
/// its kind throw the exception the operating system would give, until it is cleared.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    private readonly IFileSystem _inner;
    private readonly Dictionary<FileFault, int> _armed = new();

    public FaultyFileSystem(IFileSystem? inner = null) => _inner = inner ?? RealFileSystem.Instance;

    /// <summary>How often each kind of fault has been raised.</summary>
    public Dictionary<FileFault, int> Raised { get; } = new();

    /// <summary>Makes the next <paramref name="times"/> operations of this kind fail (int.MaxValue: until cleared).</summary>
    public void Fail(FileFault fault, int times = int.MaxValue) => _armed[fault] = times;

    public void Clear() => _armed.Clear();

    internal void Check(FileFault fault)
    {
        if (!_armed.TryGetValue(fault, out int left) || left <= 0) return;
        if (left != int.MaxValue) _armed[fault] = left - 1;
        Raised[fault] = Raised.GetValueOrDefault(fault) + 1;
        throw fault switch
        {
            FileFault.Open or FileFault.Read => new UnauthorizedAccessException("Access to the path is denied."),
            FileFault.Rename => new IOException("Device or resource busy"),
            _ => new IOException("No space left on device"),
        };
    }

    public bool FileExists(string path) => _inner.FileExists(path);
    public byte[] ReadAllBytes(string path)
    {
        Check(FileFault.Read);
        return _inner.ReadAllBytes(path);
    }

    public long Length(string path) => _inner.Length(path);

    public Stream CreateNew(string path)
    {
        Check(FileFault.Open);
        return new FaultyStream(this, _inner.CreateNew(path));
    }

    public Stream OpenAppend(string path)
    {
        Check(FileFault.Open);
        return new FaultyStream(this, _inner.OpenAppend(path));
    }

    // Bytes held back by the operating system meet the full disk here.
    public void FlushToDisk(Stream stream)
    {
        Check(FileFault.Write);
        _inner.FlushToDisk(stream is FaultyStream f ? f.Inner : stream);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        Check(FileFault.Rename);
        _inner.Move(source, destination, overwrite);
    }

    public void Delete(string path) => _inner.Delete(path);
    public void CreateDirectory(string path) => _inner.CreateDirectory(path);
    public string[] FindFiles(string folder, string pattern) => _inner.FindFiles(folder, pattern);

    private sealed class FaultyStream(FaultyFileSystem owner, Stream inner) : Stream
    {
        private bool _closed;

        public Stream Inner => inner;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => !_closed;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            owner.Check(FileFault.Write);
            inner.Write(buffer, offset, count);
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        // The real file is always closed, as the operating system does, even when the close reports an error.
        protected override void Dispose(bool disposing)
        {
            if (_closed || !disposing) { base.Dispose(disposing); return; }
            _closed = true;
            try { owner.Check(FileFault.Close); }
            finally
            {
                inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}

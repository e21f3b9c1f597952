using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Engine.Diagnostics;

/// <summary>Appends every line to a file, flushed at once, so a crash loses no line already logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly string _path;
    private bool _closed;

    public FileLogSink(string path, IFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? RealFileSystem.Instance;
        _path = path;
        fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(fs.OpenAppend(path)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}");
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _writer.Dispose();
    }

    public override string ToString() => $"file {_path}";
}

using System.Text;
using ArmyRunner.Engine.Storage;

namespace ArmyRunner.Engine.Diagnostics;

/// <summary>
/// Appends every line to a file, flushed at once, so a crash loses no line already logged. The file
/// is kept to a size, with a few older files beside it (see <see cref="RotatingFile"/>).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly RotatingFile _file;
    private bool _closed;

    public FileLogSink(string path, IFileSystem? fileSystem = null, long maxBytes = RotatingFile.DefaultMaxBytes) =>
        _file = new RotatingFile(path, fileSystem, maxBytes);

    public void Write(LogLevel level, string message)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        _file.Append(Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}\n"));
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _file.Dispose();
    }

    public override string ToString() => $"file {_file.FilePath}";
}

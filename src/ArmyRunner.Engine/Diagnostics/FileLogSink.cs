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
        _file.Append(Encoding.UTF8.GetBytes(Line(DateTime.UtcNow, level, message)));
    }

    /// <summary>
    /// "2026-12-26T13:45:02.118Z Warning message": the time and level put together by hand, since the
    /// first formatted date and named level of a run set up the runtime's culture and enum machinery,
    /// some 10 ms of start-up before the first line is written.
    /// </summary>
    public static string Line(DateTime utc, LogLevel level, string message)
    {
        string name = level switch
        {
            LogLevel.Info => "Info   ",
            LogLevel.Warning => "Warning",
            LogLevel.Error => "Error  ",
            _ => ((int)level).ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(7),
        };
        return string.Create(StampLength + 1 + name.Length + 1 + message.Length + 1, (utc, name, message), static (line, parts) =>
        {
            var (t, name, message) = parts;
            Field(line, 0, 4, t.Year, '-');
            Field(line, 5, 2, t.Month, '-');
            Field(line, 8, 2, t.Day, 'T');
            Field(line, 11, 2, t.Hour, ':');
            Field(line, 14, 2, t.Minute, ':');
            Field(line, 17, 2, t.Second, '.');
            Field(line, 20, 3, t.Millisecond, 'Z');
            line[StampLength] = ' ';
            name.CopyTo(line[(StampLength + 1)..]);
            line[StampLength + 1 + name.Length] = ' ';
            message.CopyTo(line[(StampLength + 2 + name.Length)..]);
            line[^1] = '\n';
        });
    }

    private const int StampLength = 24;

    // A number in so many digits, zeros in front, and the mark after it.
    private static void Field(Span<char> line, int at, int digits, int value, char after)
    {
        for (int i = at + digits - 1; i >= at; i--, value /= 10) line[i] = (char)('0' + value % 10);
        line[at + digits] = after;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _file.Dispose();
    }

    public override string ToString() => $"file {_file.FilePath}";
}

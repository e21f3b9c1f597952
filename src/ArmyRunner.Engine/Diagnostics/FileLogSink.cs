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
            Digits(line[..4], t.Year);
            line[4] = '-';
            Digits(line.Slice(5, 2), t.Month);
            line[7] = '-';
            Digits(line.Slice(8, 2), t.Day);
            line[10] = 'T';
            Digits(line.Slice(11, 2), t.Hour);
            line[13] = ':';
            Digits(line.Slice(14, 2), t.Minute);
            line[16] = ':';
            Digits(line.Slice(17, 2), t.Second);
            line[19] = '.';
            Digits(line.Slice(20, 3), t.Millisecond);
            line[23] = 'Z';
            line[StampLength] = ' ';
            name.CopyTo(line[(StampLength + 1)..]);
            line[StampLength + 1 + name.Length] = ' ';
            message.CopyTo(line[(StampLength + 2 + name.Length)..]);
            line[^1] = '\n';
        });
    }

    private const int StampLength = 24;

    private static void Digits(Span<char> into, int value)
    {
        for (int i = into.Length - 1; i >= 0; i--, value /= 10) into[i] = (char)('0' + value % 10);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _file.Dispose();
    }

    public override string ToString() => $"file {_file.FilePath}";
}

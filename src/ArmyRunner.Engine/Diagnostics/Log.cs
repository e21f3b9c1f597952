namespace ArmyRunner.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log: every line goes to each sink (console, file, or a list in tests).</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<string> _recent = new();

    public IReadOnlyList<string> Lines => _recent;

    /// <summary>Lines kept in memory for <see cref="Lines"/>; older ones are dropped.</summary>
    public int KeepLines { get; set; } = 2000;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        _recent.Add(message);
        if (_recent.Count > KeepLines) _recent.RemoveRange(0, _recent.Count - KeepLines);
        foreach (var s in _sinks)
        {
            try { s.Write(level, message); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public bool Contains(string text)
    {
        foreach (var l in _recent) if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level,-7} {message}");

    public void Dispose() => _writer.Dispose();
}

namespace ArmyRunner.Engine.Diagnostics;

/// <summary>
/// The engine's log: every line goes to each sink (console, file, or a list in tests). Logging
/// never throws: a sink that fails is dropped with one line saying why, and when no sink is left
/// that reaches a person the lines go to the fallback (the console).
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<string> _recent = new();
    // A line may come from a thread beside the frame loop (the content read at start, the
    // quick-click watch): one line at a time, whole, through every sink.
    private readonly Lock _gate = new();

    public IReadOnlyList<string> Lines => _recent;

    /// <summary>Lines kept in memory for <see cref="Lines"/>; older ones are dropped.</summary>
    public int KeepLines { get; set; } = 2000;

    /// <summary>Where lines go once a failing sink has been dropped and no console is left.</summary>
    public ILogSink Fallback { get; set; } = new ConsoleLogSink();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate) WriteLocked(level, message);
    }

    private void WriteLocked(LogLevel level, string message)
    {
        _recent.Add(message);
        if (_recent.Count > KeepLines) _recent.RemoveRange(0, _recent.Count - KeepLines);
        for (int i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try { sink.Write(level, message); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A console added in its place goes at the end, so this loop still gives it the line.
                _sinks.RemoveAt(i--);
                Drop(sink, e, "written");
            }
        }
    }

    /// <summary>Closes the sinks that hold files; a close that fails is reported, never thrown.</summary>
    public void Close()
    {
        foreach (var sink in _sinks.ToArray())
        {
            if (sink is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _sinks.Remove(sink);
                Drop(sink, e, "closed");
            }
        }
    }

    public bool Contains(string text)
    {
        foreach (var l in _recent) if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Drop(ILogSink sink, Exception e, string what)
    {
        if (sink is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception) { /* it is broken already */ }
        }
        string note = $"The log {sink} could not be {what} ({e.Message}); the log goes to the console.";
        _recent.Add(note);
        foreach (var s in _sinks.ToArray()) TryWrite(s, LogLevel.Warning, note);
        // A console that fails itself is not replaced by another console, which would fail the same way.
        bool console = sink is ConsoleLogSink || ReferenceEquals(sink, Fallback);
        if (!console && !_sinks.Exists(s => s is ConsoleLogSink) && !_sinks.Contains(Fallback))
        {
            TryWrite(Fallback, LogLevel.Warning, note);
            _sinks.Add(Fallback);
        }
    }

    private void TryWrite(ILogSink sink, LogLevel level, string message)
    {
        try { sink.Write(level, message); }
        catch (Exception e) when (e is not OutOfMemoryException) { _sinks.Remove(sink); }
    }
}

/*
 * Prints log lines to the console, errors to standard error, tagging all but Info with their
 * level.
 */
namespace ArmyRunner.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }

    public override string ToString() => "console";
}

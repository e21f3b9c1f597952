/*
 * Receives log lines; Log drops a sink whose Write throws.
 */
namespace ArmyRunner.Engine.Diagnostics;

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

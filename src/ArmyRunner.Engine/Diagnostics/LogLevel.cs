/*
 * Tells sinks how to route or label a log line.
 */
namespace ArmyRunner.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

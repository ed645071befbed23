/*
 * Tells errors, warnings, plain messages and exceptions apart in a LogEntry.
 */
namespace Cannonade.Engine;

public enum LogType
{
    Error,
    Warning,
    Log,
    Exception,
}

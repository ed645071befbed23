namespace Cannonade.Engine;

/// <summary>One line of the log: its kind, its text and, for errors and exceptions, a stack trace.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace);

namespace Engine.Diagnostics;

/// <summary>One logged message: its text, stack trace (for exceptions), severity and optional context object.</summary>
public sealed record LogEntry(string Message, string StackTrace, LogType Type, object? Context, DateTime TimeUtc);

namespace Engine.Diagnostics;

/// <summary>Severity of a log entry; the numbers are stable because handlers compare them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

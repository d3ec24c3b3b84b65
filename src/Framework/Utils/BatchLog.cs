using System.Globalization;
using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Framework.Utils;

/// <summary>
/// Diagnostic text gathered over several steps and written as one log entry when disposed, at the most severe
/// level it was raised to. Started with a source, the text begins with the source's type name, then
/// "[name]: " for a scene object or asset (which becomes the entry's context), else ": ".
/// </summary>
public sealed class BatchLog : IDisposable
{
    private readonly StringBuilder log = new();
    private readonly object? context;
    private LogType type = LogType.Log;

    public BatchLog(object? source = null)
    {
        if (source == null)
            return;
        log.Append(source.GetType().Name);
        var name = EngineObjectName(source);
        if (name == null)
        {
            log.Append(": ");
            return;
        }
        log.Append('[').Append(name).Append("]: ");
        context = source;
    }

    /// <summary>The severity the entry is written with.</summary>
    public LogType Type => type;

    /// <summary>The object the entry is attached to, or null.</summary>
    public object? Context => context;

    /// <summary>Appends the message and a blank.</summary>
    public BatchLog Log(string message)
    {
        log.Append(message).Append(' ');
        return this;
    }

    public BatchLog Log(string format, params object?[] args) => Log(Format(format, args));

    /// <summary>Appends the message and a line break.</summary>
    public BatchLog LogLine(string message)
    {
        log.Append(message).Append('\n');
        return this;
    }

    public BatchLog LogLine(string format, params object?[] args) => LogLine(Format(format, args));

    /// <summary>Raises the severity to <paramref name="logType"/> when that ranks higher; with <paramref name="force"/>, sets it in any case.</summary>
    public BatchLog As(LogType logType, bool force = false)
    {
        if (force || LogPriority(logType) > LogPriority(type))
            type = logType;
        return this;
    }

    /// <summary>The rank of a severity: Log 0, Warning 1, Assert 2, Error 3, Exception 4, any other value 5.</summary>
    public static int LogPriority(LogType logType) => logType switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        LogType.Assert => 2,
        LogType.Error => 3,
        LogType.Exception => 4,
        _ => 5,
    };

    /// <summary>Writes the gathered text as one entry; nothing when nothing was gathered, nor on a second call.</summary>
    public void Dispose()
    {
        if (log.Length == 0)
            return;
        var text = log.ToString();
        log.Clear();
        Engine.Diagnostics.Log.Write(type, text, context);
    }

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static string? EngineObjectName(object source) => source switch
    {
        Node node => node.Name,
        Component component => component.Name,
        Asset asset => asset.Name,
        _ => null,
    };
}

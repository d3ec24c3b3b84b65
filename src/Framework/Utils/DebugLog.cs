using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Framework.Utils;

/// <summary>Logs a formatted message and gives back a result, so that a failing branch logs and returns in one expression.</summary>
public static class DebugLog
{
    // Without a context the format is taken for the format, never for a context.
    [OverloadResolutionPriority(1)]
    public static T Return<T>(T result, string messageFormat, params object?[] args) =>
        Return(result, LogType.Log, (object?)null, messageFormat, args);

    [OverloadResolutionPriority(1)]
    public static T Return<T>(T result, LogType logType, string messageFormat, params object?[] args) =>
        Return(result, logType, (object?)null, messageFormat, args);

    public static T Return<T>(T result, object? context, string messageFormat, params object?[] args) =>
        Return(result, LogType.Log, context, messageFormat, args);

    /// <summary>Writes the message with <paramref name="logType"/>; <paramref name="context"/> goes with it only when it is a node, component or asset.</summary>
    public static T Return<T>(T result, LogType logType, object? context, string messageFormat, params object?[] args)
    {
        Log.Write(logType, string.Format(CultureInfo.InvariantCulture, messageFormat, args), context is Node or Component or Asset ? context : null);
        return result;
    }
}

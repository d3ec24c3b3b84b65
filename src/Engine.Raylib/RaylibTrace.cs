using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sends the window library's own warnings and errors to the game's log, so that what it said before a failure
/// (no OpenGL context, a missing driver) is in the log file and not only on the console.
/// </summary>
internal static unsafe class RaylibTrace
{
    public const string Owner = "raylib";

    // What the library reports when its window layer or OpenGL failed while the window is created. It does not stop
    // there but goes on to use OpenGL and crashes, so the process ends at that message instead.
    private static readonly string[] FatalWhileOpening =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
    ];

    /// <summary>Set by the window host while the library creates the window.</summary>
    public static bool Opening { get; set; }

    /// <summary>While set, what the library says goes here instead of the log, for a caller that reports it itself.</summary>
    public static List<string>? Diverted { get; set; }

    public static void Install()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (Diverted != null)
            {
                Diverted.Add(message);
                return;
            }
            Log.Write((TraceLogLevel)level >= TraceLogLevel.Error ? LogType.Error : LogType.Warning, $"{Owner}: {message}");
        }
        catch (Exception e)
        {
            // Nothing may unwind into native code.
            Log.Exception(e);
            return;
        }
        if (Opening && Array.Exists(FatalWhileOpening, m => message.StartsWith(m, StringComparison.Ordinal)))
            EndProcess(message);
    }

    private static void EndProcess(string message)
    {
        Log.Error($"{nameof(WindowHost)}: the window could not be opened ({message}); the game stops before the window library crashes");
        Log.CloseFile();
        Environment.Exit(1);
    }
}

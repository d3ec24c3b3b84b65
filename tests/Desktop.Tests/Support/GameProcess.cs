using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Tests.Support;

/// <summary>Runs the built game (Waystation.dll beside the test assembly) on a display and collects what it printed.</summary>
public sealed class GameProcess : IDisposable
{
    public static readonly string Executable = Path.Combine(AppContext.BaseDirectory, "Waystation.dll");

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();

    private GameProcess(Process process)
    {
        _process = process;
    }

    /// <summary>The exit code, everything printed (standard output and error together) and standard error alone.</summary>
    public sealed record Result(int ExitCode, string Output, string Error);

    public bool HasExited => _process.HasExited;

    /// <summary>Runs the game to its end with DISPLAY set to <paramref name="display"/>; null runs it with no display at all.</summary>
    public static Result Run(string? display, TimeSpan timeout, params string[] args) => Run(display, null, timeout, args);

    /// <summary>Runs the game to its end with extra environment variables.</summary>
    public static Result Run(string? display, IReadOnlyDictionary<string, string>? environment, TimeSpan timeout, string[] args)
    {
        using var game = Start(display, environment, args);
        return game.WaitForExit(timeout);
    }

    /// <summary>Starts the game and returns while it runs.</summary>
    public static GameProcess Start(string? display, params string[] args) => Start(display, null, args);

    public static GameProcess Start(string? display, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Executable);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
        }
        else
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;

        var game = new GameProcess(new Process { StartInfo = start });
        game._process.OutputDataReceived += (_, e) => game.Append(e.Data, null);
        game._process.ErrorDataReceived += (_, e) => game.Append(e.Data, game._error);
        game._process.Start();
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Sends a signal (SIGTERM 15, SIGINT 2) to the running game.</summary>
    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed with errno {Marshal.GetLastPInvokeError()}");
    }

    public Result WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"Waystation did not exit within {timeout}:\n{Text(_output)}");
        }
        _process.WaitForExit(); // drains the redirected output
        return new Result(_process.ExitCode, Text(_output), Text(_error));
    }

    /// <summary>Waits until the log file at <paramref name="path"/> holds <paramref name="text"/>; returns the log.</summary>
    public string WaitForLog(string path, string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var log = ReadShared(path);
            if (log.Contains(text, StringComparison.Ordinal))
                return log;
            if (_process.HasExited || clock.Elapsed > timeout)
                throw new TimeoutException($"\"{text}\" not logged within {timeout} (exited: {_process.HasExited}):\n{log}\n{Text(_output)}");
            Thread.Sleep(50);
        }
    }

    /// <summary>A file the game may still be writing; empty while it does not exist.</summary>
    public static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
        }
        catch (DirectoryNotFoundException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Append(string? line, StringBuilder? also)
    {
        if (line == null)
            return;
        lock (_output)
        {
            _output.AppendLine(line);
            also?.AppendLine(line);
        }
    }

    private string Text(StringBuilder text)
    {
        lock (_output)
            return text.ToString();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when set, otherwise a private Xvfb started here
/// (it picks a free display number itself) and stopped on dispose.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? _server;

    private XvfbDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The value for DISPLAY, e.g. ":93".</summary>
    public string Name { get; }

    public static XvfbDisplay Acquire()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
            return new XvfbDisplay(existing, null);

        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: Xvfb chooses an unused display and prints its number once it accepts clients.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);

        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No DISPLAY is set and Xvfb is not installed (apt-get install xvfb)", e);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();

        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not report a display in time");
        }
        return new XvfbDisplay(":" + line.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (_server != null)
            Stop(_server);
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }
}

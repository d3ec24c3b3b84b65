using Engine.Diagnostics;
using Engine.IO;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Framework;
using Framework.Math;

namespace Desktop;

/// <summary>Starts the game: data folder and log, the window, the boot screen; returns the process exit code.</summary>
public static class DesktopApp
{
    public const string LogFileName = "waystation.log";

    public static int Run(string[] args)
    {
        FrameworkAssetTypes.Register();
        FrameworkMathAssetTypes.Register();
        FrameworkCouples.Register();
        var commandLine = CommandLine.Parse(args);
        if (commandLine.DataDir != null)
            DataFolder.Path = commandLine.DataDir;
        OpenLog();
        foreach (var problem in commandLine.Problems)
            Log.Warning($"{nameof(CommandLine)}: {problem}");
        Log.Info($"Waystation: data folder {DataFolder.Path}");

        var host = new WindowHost(new WindowOptions
        {
            MaxFrames = commandLine.Frames,
            ScreenshotPath = commandLine.ScreenshotPath,
        });
        try
        {
            if (!host.Open())
                return 1;
            if (commandLine.Has(UiDemo.Switch))
            {
                var demo = UiDemo.Start(commandLine.Has(UiDemo.TapSwitch));
                host.Closing += demo.Dispose;
                return host.Run();
            }
            var boot = new BootScreen();
            RenderPasses.Add(boot);
            host.Closing += () =>
            {
                RenderPasses.Remove(boot);
                boot.Dispose();
            };
            return host.Run();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            Log.Info("Waystation: stopped");
            Log.CloseFile();
        }
    }

    // Without a writable data folder the game still runs; the log then goes to the console only.
    private static void OpenLog()
    {
        try
        {
            Log.OpenFile(Path.Combine(DataFolder.Ensure(), LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Waystation: cannot open the log in {DataFolder.Path}: {e.Message}");
        }
    }
}

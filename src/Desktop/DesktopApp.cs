using Engine;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Raylib.Rendering;
using Framework;
using Framework.Math;
using Game.Model;

namespace Desktop;

/// <summary>
/// Starts the game: command line, data folder (locked for this process), log, the window and the first screen;
/// returns the process exit code (<see cref="ExitOk"/>, <see cref="ExitFailed"/> or <see cref="ExitUsage"/>).
/// </summary>
public static class DesktopApp
{
    public const string Owner = "Waystation";
    public const string LogFileName = "waystation.log";

    /// <summary>The previous run's log, kept so that a crash can still be read after a restart.</summary>
    public const string PreviousLogFileName = LogFileName + ".1";

    public const string FolderInUseMessage = "another Waystation is running with this data folder";

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args)
    {
        EngineAssetTypes.Register();
        FrameworkAssetTypes.Register();
        FrameworkMathAssetTypes.Register();
        FrameworkCouples.Register();
        GameModelAssetTypes.Register();
        GameModelCouples.Register();
        var commandLine = CommandLine.Parse(args);
        if (commandLine.HelpRequested)
        {
            Console.Out.Write(CommandLine.Help);
            return ExitOk;
        }
        if (commandLine.Error != null)
        {
            Console.Error.WriteLine($"{Owner}: {commandLine.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (commandLine.DataDir != null)
            DataFolder.Path = commandLine.DataDir;

        // Before the log is touched: a second game on this folder must leave every file in it alone.
        var outcome = DataFolderLock.TryAcquire(DataFolder.Path, out var folderLock, out var lockProblem);
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            Console.Error.WriteLine($"{Owner}: {FolderInUseMessage} ({DataFolder.Path})");
            return ExitFailed;
        }
        try
        {
            OpenLog();
            if (lockProblem != null)
                Log.Error($"{Owner}: {lockProblem}; running without the lock");
            foreach (var problem in commandLine.Problems)
                Log.Warning($"{nameof(CommandLine)}: {problem}");
            Log.Info($"{Owner}: data folder {DataFolder.Path}");
            using var signals = QuitSignals.Listen();
            return RunWindow(commandLine);
        }
        finally
        {
            Log.Info($"{Owner}: stopped");
            Log.CloseFile();
            folderLock?.Dispose();
        }
    }

    private static int RunWindow(CommandLine commandLine)
    {
        var size = commandLine.WindowSize;
        var host = new WindowHost(new WindowOptions
        {
            Width = size?.Width ?? WindowOptions.DefaultWidth,
            Height = size?.Height ?? WindowOptions.DefaultHeight,
            MaxFrames = commandLine.Frames,
            ScreenshotPath = commandLine.ScreenshotPath,
        });
        try
        {
            if (!host.Open())
                return ExitFailed;
            if (RaylibAudio.Open() is { } audio)
                host.Closing += audio.Dispose;
            ConsentRegion.Apply(commandLine.Value(ConsentRegion.Flag));
            var services = ServicesBoot.Start(drawInterface: !commandLine.Has(UiDemo.Switch));
            host.Closing += services.Dispose;
            StoreSwitches.Apply(commandLine.Value(StoreSwitches.StoreFlag));
            ScriptedKeys.Attach(host, commandLine.Value(ScriptedKeys.Flag));
            ScriptedTaps.Attach(host, commandLine.Value(ScriptedTaps.Flag));
            RewardedShow.Attach(commandLine.Has(RewardedShow.Flag));
            if (commandLine.Has(UiDemo.Switch))
            {
                var demo = UiDemo.Start(commandLine.Has(UiDemo.TapSwitch));
                host.Closing += demo.Dispose;
                return host.Run();
            }
            if (commandLine.Has(WorldDemo.Switch))
            {
                var world = WorldDemo.Start();
                host.Closing += world.Dispose;
                return host.Run();
            }
            if (commandLine.Has(ModalsDemo.Switch))
            {
                var modals = ModalsDemo.Start();
                host.Closing += modals.Dispose;
                return host.Run();
            }
            StoreSwitches.Attach(BootScene.Load(), commandLine.Value(StoreSwitches.StoreFlag), commandLine.Value(StoreSwitches.BuyFlag));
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
            return ExitFailed;
        }
    }

    // The previous log moves aside first. Without a writable data folder the game still runs; the log then goes
    // to the console only.
    private static void OpenLog()
    {
        var path = Path.Combine(DataFolder.Path, LogFileName);
        string? keepProblem = null;
        try
        {
            if (File.Exists(path))
                File.Move(path, Path.Combine(DataFolder.Path, PreviousLogFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepProblem = e.Message;
        }
        try
        {
            Log.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Owner}: cannot open the log in {DataFolder.Path}: {e.Message}");
        }
        if (keepProblem != null)
            Log.Warning($"{Owner}: the previous log could not be kept as {PreviousLogFileName}: {keepProblem}");
    }
}

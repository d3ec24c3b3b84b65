using Engine;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Raylib.UI;
using Engine.Raylib.World;
using Engine.Scenes;
using Foundation;
using Framework;
using Framework.Math;
using Game.Data.Validation;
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

    /// <summary>Puts every project's file types on the allow-list; the boot calls it, and so do tests that read content.</summary>
    public static void RegisterTypes()
    {
        EngineAssetTypes.Register();
        FoundationAssetTypes.Register();
        FrameworkAssetTypes.Register();
        FrameworkMathAssetTypes.Register();
        FrameworkCouples.Register();
        GameModelCouples.Register();
        GameModelAssetTypes.Register();
        DesktopAssetTypes.Register();
    }

    public static int Run(string[] args)
    {
        RegisterTypes();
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
            // The shipped content is checked before it is played: what is wrong with it reads in the log.
            ContentValidator.ValidateAndLog();
            if (RaylibAudio.Open() is { } audio)
                host.Closing += audio.Dispose;
            ConsentRegion.Apply(commandLine.Value(ConsentRegion.Flag));
            var interfacePass = UiRenderer.Attach();
            var worldPass = WorldRenderer.Attach();
            host.Closing += () =>
            {
                interfacePass.Dispose();
                worldPass.Dispose();
            };
            var services = ServicesBoot.Start();
            host.Closing += services.Dispose;
            StoreSwitches.Apply(commandLine.Value(StoreSwitches.StoreFlag));
            ScriptedKeys.Attach(host, commandLine.Value(ScriptedKeys.Flag));
            ScriptedTaps.Attach(host, commandLine.Value(ScriptedTaps.Flag));
            RewardedShow.Attach(commandLine.Has(RewardedShow.Flag));
            UiDemo.Tapping = commandLine.Has(UiDemo.TapSwitch);
            if (commandLine.Has(ModalsDemo.Switch))
            {
                var modals = ModalsDemo.Start();
                host.Closing += modals.Dispose;
            }
            else if (OpenScene(commandLine.Scene) is { } scene && BootScene.ControllerOf(scene) is { } game)
                StoreSwitches.Attach(game, commandLine.Value(StoreSwitches.StoreFlag), commandLine.Value(StoreSwitches.BuyFlag));
            ServicesBoot.EnsureEventSystem();
            return host.Run();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return ExitFailed;
        }
    }

    // Beside the scene the services started in, and made the active one. A scene that cannot be read (its file broken
    // since the command line looked) leaves the boot scene.
    private static Scene? OpenScene(string name)
    {
        Log.Info($"{Owner}: opening scene '{name}'");
        var scene = SceneManager.LoadScene(name, additive: true);
        if (scene == null && name != BootScene.SceneName)
        {
            Log.Error($"{Owner}: scene '{name}' could not be opened; showing the boot scene");
            scene = SceneManager.LoadScene(BootScene.SceneName, additive: true);
        }
        if (scene != null)
            SceneManager.ActiveScene = scene;
        return scene;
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

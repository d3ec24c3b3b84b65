using Engine;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Engine.Scenes;
using Engine.UI;
using Framework.Modals;

namespace Framework.Tests.Modals;

/// <summary>
/// A fresh headless engine with the log captured, window templates made in code (a root canvas, a canvas group, the
/// window component and the behaviours asked for) and an interface scope holding a started modal stack.
/// </summary>
public abstract class ModalsFixture : IDisposable
{
    public const string InfoPath = "Tests/ModalsInfo";

    private string? contentFolder;

    protected ModalsFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        EngineAssetTypes.Register();
        FrameworkAssetTypes.Register();
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected IObjectResolver Scope { get; private set; } = null!;

    protected ModalsController<CanvasModal> Modals { get; private set; } = null!;

    /// <summary>A window template named <paramref name="name"/> whose root carries the window component and the given behaviours.</summary>
    protected static Node Template(string name, params Type[] behaviours)
    {
        var root = Node.CreateTemplate(name, rect: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<CanvasModal>();
        foreach (var behaviour in behaviours)
            root.AddComponent(behaviour);
        return root;
    }

    protected static ModalsInfo.ModalInfo Entry(Node template) => new(template.GetComponent<CanvasModal>()!);

    /// <summary>Enables the configuration through the resources (which indexes it) and starts a stack over it.</summary>
    protected ModalsController<CanvasModal> Start(ModalsInfo.ModalInfo? initial, params ModalsInfo.ModalInfo[] modals) =>
        Start(new ModalsInfo(initial, modals));

    protected ModalsController<CanvasModal> Start(ModalsInfo info, Action<IContainerBuilder>? configure = null)
    {
        Resources.Register(InfoPath, info);
        var builder = new ContainerBuilder { Name = "UIScope" };
        builder.RegisterInstance(Resources.Load<ModalsInfo>(InfoPath)!);
        builder.RegisterEntryPoint<ModalsController<CanvasModal>>().AsSelf();
        configure?.Invoke(builder);
        Scope = builder.Build();
        return Modals = Scope.Resolve<ModalsController<CanvasModal>>();
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>: windows shown before it push themselves, destroys are carried out.</summary>
    protected void Frame(float seconds = 0.02f) => Host.Step(seconds);

    protected static string[] Names(IEnumerable<CanvasModal> stack) => stack.Select(m => m.Name).ToArray();

    /// <summary>Makes an empty temporary folder the content root, removed with the fixture.</summary>
    protected string UseContentFolder()
    {
        contentFolder = Path.Combine(Path.GetTempPath(), "waystation-modals-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(contentFolder);
        Resources.ContentRoot = contentFolder;
        return contentFolder;
    }

    protected int Errors(string text) => Logs.Entries.Count(e => e.Type == LogType.Error && e.Message == text);

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        if (contentFolder != null && Directory.Exists(contentFolder))
            Directory.Delete(contentFolder, recursive: true);
        GC.SuppressFinalize(this);
    }
}

public sealed class FirstBehaviour : Component;

public sealed class SecondBehaviour : Component;

public sealed class ThirdBehaviour : Component;

public class BaseBehaviour : Component;

public sealed class DerivedBehaviour : BaseBehaviour;

/// <summary>Keeps the scope the window was injected from.</summary>
public sealed class ScopeProbe : Component
{
    [NonSerialized]
    private IObjectResolver? scope;

    public IObjectResolver WindowScope => scope!;

    public void Init(IObjectResolver container) => scope = container;
}

/// <summary>A hide animation that only reports its length.</summary>
public sealed class HideLengthProvider : Component, IModalAnimationProvider
{
    public float Length { get; set; }

    public bool Unscaled { get; set; }

    public bool PlaysInUnscaledTime => Unscaled;

    [NonSerialized]
    private int hides;

    public int Hides => hides;

    public float Hide()
    {
        hides++;
        return Length;
    }
}

using System.Numerics;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Engine.Mathematics;
using Engine.SceneFiles;
using Engine.Scenes;
using Engine.Tests.IO;
using Engine.World;

namespace Engine.Tests.SceneFiles;

public enum Mood
{
    Calm,
    Busy,
}

/// <summary>A plain record a component keeps by reference: each instance must get its own.</summary>
[Serializable]
public sealed class Ledger
{
    public int Visits;
    public List<string> Guests = new();
}

/// <summary>A component with a field of every kind a file holds.</summary>
public sealed class Keeper : Component
{
    public int number;
    public string title = "untitled";
    public Vector3 offset;
    public Color tint = Color.White;
    public Mood mood;
    public List<int> values = new();
    public Node? target;
    public Keeper? peer;
    public Transform? anchor;
    public Material? material;
    public TemplateReference<Keeper>? row;
    public Ledger ledger = new();
    public Type? kind;
    [NonSerialized] public int awakeNumber = -1;
    [Inject] public string? injected;

    public float Speed { get; set; } = 1f;

    protected override void Awake() => awakeNumber = number;
}

/// <summary>Gets a text from its scope when it is injected.</summary>
public sealed class Greeter : Component
{
    public string? Greeting { get; private set; }

    public void Init(string greeting) => Greeting = greeting;
}

/// <summary>A scope of a scene file; it injects its own node's children.</summary>
public sealed class GreeterScope : Scope
{
    protected override void Awake()
    {
        AutoInjectNodes.AddRange(Node.Children);
        base.Awake();
    }
}

/// <summary>Never put on the allow-list.</summary>
public sealed class Stranger : Component
{
    public static int Created;

    public Stranger() => Created++;
}

/// <summary>A clean engine over a content folder of its own, with the fixture types allowed and the log captured.</summary>
public abstract class SceneFileTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly TempFolder Content = new();
    protected readonly LogCapture Captured;

    protected SceneFileTestBase()
    {
        Log.WriteToConsole = false;
        Captured = Log.Capture();
        Resources.ContentRoot = Content.Path;
        EngineAssetTypes.Register();
        AssetTypes.Register<Keeper>();
        AssetTypes.Register<Greeter>();
        AssetTypes.Register<GreeterScope>();
    }

    protected IEnumerable<string> Errors => Captured.Messages(LogType.Error);

    protected IEnumerable<string> Problems => Captured.Entries.Where(e => e.Type is LogType.Error or LogType.Warning).Select(e => e.Message);

    protected void Frame() => Host.Step();

    protected void Write(string relative, string text)
    {
        var path = System.IO.Path.Combine(Content.Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Captured.Dispose();
        Log.WriteToConsole = true;
        Host.Dispose();
        Content.Dispose();
        GC.SuppressFinalize(this);
    }
}

/*
 * Measures reading, loading and instantiating from JSON files that Setup generates in a temporary
 * content folder. City and Window build the texts; Setup writes them, points the resources at the
 * folder and checks that both can be read. The scene benchmarks then go through SceneManager,
 * while the template benchmark copies the window through an empty container. Destroyed copies are
 * cleared by the frame that runs after each iteration.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Scenes;

namespace Benchmarks.SceneFiles;

/// <summary>
/// What scene files cost: reading a scene of 5,000 interface nodes (a panel with a label each, every label's
/// reference resolved) and loading it, and one instance of a 20-node window template through a container. The
/// per-node figure of the first tells how long a frame of <see cref="SceneManager.LoadBudget"/> nodes takes.
/// </summary>
[MemoryDiagnoser]
public class SceneFileBenchmarks
{
    private const int Streets = 40;
    /// <summary>
    /// Each house is two nodes, itself and its label, so a street has 1 + 2 × 62 = 125 nodes and 40
    /// streets make exactly 5,000.
    /// </summary>
    private const int HousesPerStreet = 62;

    private HeadlessHost _host = null!;
    private string _content = string.Empty;
    private TemplateReference _window = null!;
    private IObjectResolver _scope = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
        // The files name their components by type string, so the engine's types are registered
        // before anything is read.
        EngineAssetTypes.Register();
        _content = Path.Combine(Path.GetTempPath(), "waystation-scene-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_content, SceneManager.SceneFolder));
        Directory.CreateDirectory(Path.Combine(_content, "templates"));
        File.WriteAllText(Path.Combine(_content, SceneManager.SceneFolder, "city.json"), City());
        File.WriteAllText(Path.Combine(_content, "templates", "Window.json"), Window());
        Resources.ContentRoot = _content;
        _window = new TemplateReference("templates/Window");
        _scope = new ContainerBuilder { Name = "Interface" }.Build();
        // Stops the run at once if either text is malformed or the scene lacks its 40 roots;
        // otherwise the benchmarks would fail later or time the wrong work.
        if (_window.Node == null || SceneManager.ReadSceneFile("city") is not { Count: Streets })
            throw new InvalidOperationException("the benchmark's files do not read");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scope.Dispose();
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// BenchmarkDotNet divides the time by this number, 40 × 125 = 5,000, so the result is per
    /// node. The returned count is that of the roots, 40.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Streets * (1 + 2 * HousesPerStreet))]
    public int ReadSceneOf5000Nodes() => SceneManager.ReadSceneFile("city")!.Count;

    /// <summary>
    /// Loads and unloads in one call, so scenes do not pile up between calls. There is no operation
    /// count here: the figure is for the whole scene.
    /// </summary>
    [Benchmark]
    public void LoadAndUnloadSceneOf5000Nodes() => SceneManager.UnloadScene(SceneManager.LoadScene("city", additive: true)!);

    /// <summary>
    /// The copy is destroyed in the same call, but it stays until a frame ends, so the copies of
    /// one iteration gather until EndFrame steps the host.
    /// </summary>
    [Benchmark]
    public void InstantiateWindowTemplate() => Node.Destroy(_window.Instantiate(_scope));

    // The copies go at the end of a frame.
    [IterationCleanup]
    public void EndFrame() => _host.Step();

    private static string City()
    {
        var text = new StringBuilder("{ \"roots\": [");
        for (var s = 0; s < Streets; s++)
        {
            // In these raw strings single braces are plain JSON and only double braces insert a
            // value. The comma goes before every item but the first, as JSON allows none at the
            // end.
            text.Append(s == 0 ? "" : ",").Append($$"""{ "name": "Street{{s}}", "rect": {}, "components": [ { "type": "Engine.UI.Canvas" } ], "children": [""");
            for (var h = 0; h < HousesPerStreet; h++)
            {
                // Houses stand 90 apart and are 80 high, which leaves a gap of 10. The offset is a
                // whole number with .0 written after it: house 2 gets -180.0.
                text.Append(h == 0 ? "" : ",").Append($$"""
                    { "name": "House{{h}}", "rect": { "anchoredPosition": [0.0, {{-h * 90}}.0], "sizeDelta": [400.0, 80.0] },
                      "components": [ { "type": "Engine.UI.Image", "fields": { "color": [0.9, 0.8, 0.7, 1.0] } } ],
                      "children": [ { "name": "Label", "rect": {}, "components": [ { "type": "Engine.UI.Text.RichTextLabel",
                        "fields": { "text": "House {{h}}", "fontSize": 40.0 } } ] } ] }
                    """);
            }
            text.Append("] }");
        }
        return text.Append("] }").ToString();
    }

    private static string Window()
    {
        // Each of the nine rows has a button whose targetGraphic names the Image on the same row
        // by path, such as Window/Row3, so every copy has nine references to resolve. The path
        // starts with the root's name, so renaming the root means changing it here too.
        var rows = string.Join(",", Enumerable.Range(0, 9).Select(i => $$"""
            { "name": "Row{{i}}", "rect": {}, "components": [ { "type": "Engine.UI.Image" }, { "type": "Engine.UI.Controls.Button",
              "fields": { "targetGraphic": { "$ref": "Window/Row{{i}}", "$component": "Engine.UI.Image" } } } ],
              "children": [ { "name": "Label", "rect": {}, "components": [ { "type": "Engine.UI.Text.RichTextLabel", "fields": { "text": "Row {{i}}" } } ] } ] }
            """));
        return $$"""{ "root": { "name": "Window", "rect": {}, "components": [ { "type": "Engine.UI.Canvas" }, { "type": "Engine.UI.CanvasGroup" } ], "children": [ {{rows}} ] } }""";
    }
}

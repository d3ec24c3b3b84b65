/*
 * Reads the shipped scenes and templates through the engine's own loaders and fails on anything
 * logged at warning level or above. The test class is built anew for each case, so every scene
 * gets its own host and its own log capture, and a complaint is pinned to the scene that caused
 * it. The capture starts before the types are registered, so complaints from registration count as
 * well.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Desktop.Tests;

/// <summary>
/// Every scene and template of content/ reads without a word of complaint: it parses, every type it names is on the
/// allow-list, every field it sets exists, and every reference (to nodes, components, assets and templates) resolves.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();

    public ContentCheckTests()
    {
        Log.WriteToConsole = false;
        DesktopApp.RegisterTypes();
    }

    /// <summary>
    /// The capture is released before the host, the reverse of their creation, and console logging
    /// is switched back on because that setting is static and outlives the test.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = true;
        _host.Dispose();
    }

    /// <summary>
    /// The test runner calls this to build the rows before any instance exists, so it finds the
    /// folder through the static default root and not through the host.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var folder = Path.Combine(Resources.DefaultContentRoot(), SceneManager.SceneFolder);
        var names = new TheoryData<string>();
        // A file "sub/level.json" becomes the scene name "sub/level", with forward slashes on
        // every platform. Ordinal sorting keeps the order of the rows independent of the file
        // system.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            names.Add(Path.GetRelativePath(folder, file)[..^".json".Length].Replace(Path.DirectorySeparatorChar, '/'));
        return names;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneReadsCleanly(string name)
    {
        var roots = SceneManager.ReadSceneFile(name);

        Assert.NotNull(roots);
        Assert.NotEmpty(roots);
        Assert.Empty(Complaints());
    }

    [Fact]
    public void EveryTemplateReadsCleanly()
    {
        var templates = Resources.LoadAll<Node>("templates");

        Assert.NotEmpty(templates);
        Assert.Empty(Complaints());
    }

    [Fact]
    public void EveryListedSceneHasItsFileAndTheBootSceneComesFirst()
    {
        var listed = SceneManager.SceneList!.scenes;

        Assert.Equal(BootScene.SceneName, listed[0]);
        Assert.All(listed, name => Assert.True(SceneManager.Exists(name), $"the scene list names '{name}', which has no file"));
        // Equal counts mean that no name is listed twice.
        Assert.Equal(listed.Count, listed.Distinct().Count());
    }

    private IEnumerable<string> Complaints() =>
        _log.Entries.Where(e => e.Type is LogType.Error or LogType.Warning or LogType.Exception or LogType.Assert)
            .Select(e => e.Message);
}

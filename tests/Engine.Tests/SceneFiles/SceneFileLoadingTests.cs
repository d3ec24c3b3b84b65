/*
 * Checks how SceneManager loads scene files: by name or build index, spread over frames, with
 * cancellation, and with a parent container for the scopes inside. The constructor writes a scene
 * list and three small scenes, and the larger tests generate their own. Host.Run yields the result
 * of a load where the frames in between do not matter. Where they do, the test keeps the task and
 * calls Frame itself to look at the state between steps.
 */
using System.Text;
using Engine.Injection;
using Engine.Scenes;

namespace Engine.Tests.SceneFiles;

public sealed class SceneFileLoadingTests : SceneFileTestBase
{
    private sealed class Recording : IProgress<float>
    {
        /// <summary>
        /// Values are stored within the call to Report, together with the frame. Progress&lt;T&gt;
        /// would hand them to a callback later, and the frame number would no longer be that of the
        /// report.
        /// </summary>
        public readonly List<(int Frame, float Value)> Values = new();
        public void Report(float value) => Values.Add((Engine.Timing.EngineTime.FrameCount, value));
    }

    public SceneFileLoadingTests()
    {
        // The position in the list is the build index: boot 0, town 1, harbour 2.
        Write("SceneList.json", """{ "scenes": ["boot", "town", "harbour"] }""");
        Write("scenes/boot.json", """{ "roots": [ { "name": "Loader" } ] }""");
        Write("scenes/town.json", """{ "roots": [ { "name": "Square", "components": [ { "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "number": 1 } } ] } ] }""");
        Write("scenes/harbour.json", """{ "roots": [ { "name": "Pier" } ] }""");
    }

    [Fact]
    public void Scenes_load_by_name_and_build_index_unload_by_index_and_a_loaded_scene_is_adopted()
    {
        var boot = Host.Run(SceneManager.LoadSceneAsync("boot", additive: false))!;
        var town = Host.Run(SceneManager.LoadSceneAsync(1, additive: true))!;

        // boot stays the active scene below, because adding town does not take that role over.
        Assert.Equal(("town", 1, 0), (town.Name, town.BuildIndex, boot.BuildIndex));
        Assert.Same(town, SceneManager.GetSceneByName("town"));
        Assert.Same(town, SceneManager.GetSceneByBuildIndex(1));
        Assert.Same(boot, SceneManager.ActiveScene);
        var keeper = town.Roots[0].GetComponent<Keeper>()!;

        // Loading it again, by name or index, hands out the loaded scene: nothing is built twice.
        Assert.Same(town, Host.Run(SceneManager.LoadSceneAsync("town", additive: true)));
        Assert.Same(town, Host.Run(SceneManager.LoadSceneAsync(1, additive: true)));
        Assert.Same(town, SceneManager.LoadScene("town", additive: true));
        Assert.Equal(["boot", "town"], SceneManager.Scenes.Select(s => s.Name));
        Assert.Same(keeper, SceneManager.FindComponent<Keeper>());

        Assert.True(Host.Run(SceneManager.UnloadSceneAsync(1)));
        Assert.False(town.IsLoaded);
        Assert.True(keeper.IsDestroyed);
        // A second unload finds nothing, returns false and logs an error instead of throwing;
        // loading the unknown index 7 likewise gives null and an error.
        Assert.False(Host.Run(SceneManager.UnloadSceneAsync(1)));
        Assert.Contains("SceneManager: no scene of build index 1 is loaded to unload", Errors);
        Assert.Null(Host.Run(SceneManager.LoadSceneAsync(7, additive: true)));
        Assert.Contains("SceneManager: no scene has build index 7", Errors);

        // A single load of a loaded scene keeps it and unloads the rest.
        var harbour = Host.Run(SceneManager.LoadSceneAsync("harbour", additive: true))!;
        Assert.Same(harbour, Host.Run(SceneManager.LoadSceneAsync("harbour", additive: false)));
        Assert.Equal(["harbour"], SceneManager.Scenes.Select(s => s.Name));
        Assert.Same(harbour, SceneManager.ActiveScene);
        Assert.True(Host.Run(SceneManager.UnloadSceneAsync("harbour")));
        // A scene made in code is not in the list and has the index -1.
        Assert.Equal(-1, SceneManager.CreateScene("unlisted").BuildIndex);
    }

    [Fact]
    public void A_large_scene_loads_over_several_frames_asleep_until_the_last_one()
    {
        // Makes 50 streets of 1 + 99 nodes, 5000 in all, enough to keep the load from finishing
        // within a few frames.
        Write("scenes/city.json", City(streets: 50, housesPerStreet: 99));
        var progress = new Recording();
        var start = Engine.Timing.EngineTime.FrameCount;

        var load = SceneManager.LoadSceneAsync("city", additive: true, progress);
        var frames = 0;
        while (!load.IsCompleted)
        {
            // Until the task completes the scene must stay out of sight. The search includes
            // inactive components, so a half-built node would be found even while asleep.
            Assert.Null(SceneManager.GetSceneByName("city"));
            Assert.Null(SceneManager.FindComponent<Keeper>(includeInactive: true));
            Frame();
            frames++;
        }
        var city = Host.Run(load)!;

        Assert.Empty(Problems);
        Assert.Equal(5000, CountNodes(city));
        var reported = progress.Values.Select(v => v.Value).ToList();
        Assert.Equal(0f, reported[0]);
        Assert.Equal(1f, reported[^1]);
        // The first report is 0 and the last 1; what lies between must rise steadily and stay
        // clear of both ends.
        var between = reported.Skip(1).SkipLast(1).ToList();
        Assert.True(between.Count >= 5, $"progress {string.Join(", ", reported)}");
        Assert.All(between, v => Assert.InRange(v, 0.01f, 0.99f));
        Assert.Equal(between.Order(), between);
        // As many different frames as reports means at most one report per frame.
        Assert.Equal(between.Count, progress.Values.Skip(1).SkipLast(1).Select(v => v.Frame).Distinct().Count());
        Assert.True(frames >= 10, $"{frames} frames from frame {start}");
        // The search includes the street's own keeper, hence the minus one: 100 keepers found for
        // 99 houses.
        Assert.All(city.Roots, street => Assert.Equal(street.Children.Count, street.GetComponentsInChildren<Keeper>().Length - 1));
    }

    [Fact]
    public void A_load_cancelled_half_way_leaves_nothing_loaded_or_awake()
    {
        // The 2000 nodes must need more than the two frames run before the cancel, or the load
        // would already be complete.
        Write("scenes/city.json", City(streets: 10, housesPerStreet: 199));
        using var cancel = new CancellationTokenSource();

        var load = SceneManager.LoadSceneAsync("city", additive: true, cancellationToken: cancel.Token);
        Frame();
        Frame();
        cancel.Cancel();
        // Gives the load one more frame to notice the cancelled token and clear away what it had
        // built.
        Frame();

        Assert.True(load.IsCanceled);
        Assert.Null(SceneManager.GetSceneByName("city"));
        Assert.Null(SceneManager.FindComponent<Keeper>(includeInactive: true));
    }

    [Fact]
    public void Scopes_of_a_file_scene_take_the_parent_enqueued_while_it_loads()
    {
        Write("scenes/view.json", """
            {
              "roots": [
                {
                  "name": "View",
                  "components": [ { "type": "Engine.Tests.SceneFiles.GreeterScope" } ],
                  "children": [ { "name": "Sign", "components": [ { "type": "Engine.Tests.SceneFiles.Greeter" } ] } ]
                }
              ]
            }
            """);
        var builder = new ContainerBuilder { Name = "Location" };
        builder.RegisterInstance("welcome to the harbour");
        using var location = builder.Build();

        Scene view;
        // The parent is on offer only inside this block, so the load has to finish within it; the
        // scene is declared outside to be examined afterwards.
        using (Scope.EnqueueParent(location))
            view = Host.Run(SceneManager.LoadSceneAsync("view", additive: true))!;

        var scope = view.Roots[0].GetComponent<GreeterScope>()!;
        Assert.Same(location, scope.Container!.Parent);
        // The text is registered only in the location's container, so the greeter can only have
        // got it through its scope's parent.
        Assert.Equal("welcome to the harbour", view.Roots[0].Find("Sign")!.GetComponent<Greeter>()!.Greeting);
        Assert.Empty(Problems);
    }

    private static int CountNodes(Scene scene) => scene.Roots.Sum(CountNodes);

    /// <summary>
    /// A node without children counts 1, so a street with 99 houses gives 100.
    /// </summary>
    private static int CountNodes(Node node) => 1 + node.Children.Sum(CountNodes);

    // Streets with a keeper each, every house a keeper pointing back at its street.
    private static string City(int streets, int housesPerStreet)
    {
        var text = new StringBuilder("{ \"roots\": [");
        for (var s = 0; s < streets; s++)
        {
            // The comma goes before every entry but the first, as JSON allows none after the last.
            // Street names must differ, because each house refers to its street by that path;
            // house names repeat from street to street.
            text.Append(s == 0 ? "" : ",").Append($$"""{ "name": "Street{{s}}", "components": [ { "type": "Engine.Tests.SceneFiles.Keeper" } ], "children": [""");
            for (var h = 0; h < housesPerStreet; h++)
                text.Append(h == 0 ? "" : ",").Append($$"""{ "name": "House{{h}}", "components": [ { "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "number": {{h}}, "target": { "$ref": "Street{{s}}" } } } ] }""");
            text.Append("] }");
        }
        return text.Append("] }").ToString();
    }
}

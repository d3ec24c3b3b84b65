/*
 * Checks that files written before a field was renamed still load through the FormerNames
 * attribute, and that saving uses the current names only. The types at the top are sample data: a
 * component with a renamed list, string and property, and the records kept in it. LoadBench wraps
 * a piece of "fields" JSON in a one-node scene, loads it and returns the component for the test to
 * examine. The same rule is tried in nested records, in records chosen by "$type" and in template
 * overrides.
 */
using Engine.Assets;
using Engine.SceneFiles;
using Engine.Scenes;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.SceneFiles;

/// <summary>One activity slot of a bench: a plain record kept in a list.</summary>
[Serializable]
public class BenchSlot
{
    /// <summary>
    /// Also applies in TimedBenchSlot, which inherits the field; the third record of the list test
    /// reads it that way.
    /// </summary>
    [FormerNames("unitAnimation")]
    public string? actorAnimation;

    public float weight;
}

/// <summary>A slot kind a file names with "$type".</summary>
[Serializable]
public sealed class TimedBenchSlot : BenchSlot
{
    /// <summary>
    /// A field may have several former names, and a file may use any one of them; the tests read
    /// "seconds".
    /// </summary>
    [FormerNames("time", "seconds")]
    public float duration;
}

/// <summary>A component whose fields were renamed.</summary>
public sealed class Bench : Component
{
    [FormerNames("usage")]
    public List<BenchSlot> activities = new();

    [FormerNames("oldTitle")]
    public string title = string.Empty;

    /// <summary>
    /// The weight of 5 tells a record filled in place from a new one, whose weight would be 0.
    /// </summary>
    public BenchSlot rest = new() { weight = 5f };

    /// <summary>
    /// The attribute belongs to fields, so "field:" puts it on the property's backing field. Files
    /// call this member "speed", formerly "pace".
    /// </summary>
    [field: FormerNames("pace")]
    public float Speed { get; set; } = 1f;
}

public sealed class FormerNamesTests : SceneFileTestBase
{
    public FormerNamesTests()
    {
        // Both types are named by text in the files, so they must be registered before a scene
        // loads. BenchSlot needs no entry here: no file names it, as it follows from the list's
        // element type.
        AssetTypes.Register<Bench>();
        AssetTypes.Register<TimedBenchSlot>();
    }

    /// <summary>
    /// The last two rows hold the same pairs in opposite order, so neither "first one wins" nor
    /// "last one wins" could pass both.
    /// </summary>
    [Theory]
    [InlineData("""{ "oldTitle": "Desk", "pace": 2.0 }""", "Desk", 2f)]
    [InlineData("""{ "title": "Desk", "speed": 2.0 }""", "Desk", 2f)]
    [InlineData("""{ "oldTitle": "Old", "title": "New", "pace": 3.0, "speed": 2.0 }""", "New", 2f)]
    [InlineData("""{ "title": "New", "oldTitle": "Old", "speed": 2.0, "pace": 3.0 }""", "New", 2f)]
    public void A_field_written_under_its_former_name_is_read_and_the_current_name_wins_beside_it(string fields, string title, float speed)
    {
        var bench = LoadBench(fields);

        Assert.Equal((title, speed), (bench.title, bench.Speed));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Records_in_a_renamed_list_read_their_own_former_names_and_a_named_kind_its_own()
    {
        // The second record has both names and must take "Write". The third is made as the kind it
        // names and reads a former name of its base class beside one of its own.
        var bench = LoadBench("""
            {
              "usage": [
                { "unitAnimation": "Sit", "weight": 1.0 },
                { "unitAnimation": "Old", "actorAnimation": "Write" },
                { "$type": "Engine.Tests.SceneFiles.TimedBenchSlot", "unitAnimation": "Wash", "seconds": 4.0 }
              ]
            }
            """);

        Assert.Empty(Problems);
        Assert.Equal(["Sit", "Write", "Wash"], bench.activities.Select(a => a.actorAnimation));
        Assert.Equal(1f, bench.activities[0].weight);
        Assert.Equal(4f, Assert.IsType<TimedBenchSlot>(bench.activities[2]).duration);
    }

    [Fact]
    public void A_record_the_component_made_itself_is_filled_in_place_under_its_former_names()
    {
        var bench = LoadBench("""{ "rest": { "unitAnimation": "Nap" } }""");

        Assert.Empty(Problems);
        // The file gives no weight, so 5 shows that the component's own record was kept and only
        // the given field changed.
        Assert.Equal(("Nap", 5f), (bench.rest.actorAnimation, bench.rest.weight));
    }

    [Fact]
    public void A_file_written_again_uses_only_the_current_names()
    {
        var bench = LoadBench("""{ "usage": [ { "unitAnimation": "Sit" } ], "oldTitle": "Desk", "pace": 2.0 }""");

        var written = JObject.Parse(SceneFileWriter.Write(bench.Node.Scene!));

        var fields = (JObject)written.SelectToken("roots[0].components[0].fields")!;
        // The rest slot was not touched and still holds its defaults, so the writer leaves it out.
        Assert.Equal(["activities", "title", "speed"], fields.Properties().Select(p => p.Name));
        Assert.Equal("Sit", (string?)fields.SelectToken("activities[0].actorAnimation"));
        Assert.Null(fields.SelectToken("activities[0].unitAnimation"));
    }

    [Fact]
    public void A_template_instance_overrides_a_field_under_its_former_name()
    {
        Write("templates/Bench.json", """
            { "root": { "name": "Bench", "components": [ { "type": "Engine.Tests.SceneFiles.Bench", "fields": { "title": "Plain" } } ] } }
            """);
        Write("scenes/yard.json", """
            {
              "roots": [
                {
                  "template": "templates/Bench",
                  "name": "Washstand",
                  "overrides": [ { "path": "", "components": [ { "type": "Engine.Tests.SceneFiles.Bench", "fields": { "oldTitle": "Wash" } } ] } ]
                }
              ]
            }
            """);

        // The template gives the current name "title" and the override the former one. The current
        // name wins only within one set of fields; across the two, the override still has the last
        // word.
        var bench = SceneManager.LoadScene("yard")!.Roots[0].GetComponent<Bench>()!;

        Assert.Empty(Problems);
        Assert.Equal("Wash", bench.title);
    }

    [Fact]
    public void A_record_of_a_kind_off_the_allow_list_is_refused_and_the_others_still_read()
    {
        // FileInfo is a real type, so the refusal has to come from the allow-list, not from a
        // failed lookup.
        var bench = LoadBench("""
            { "title": "Desk", "usage": [ { "$type": "System.IO.FileInfo", "unitAnimation": "Sit" }, { "unitAnimation": "Stand" } ] }
            """);

        Assert.Equal("Desk", bench.title);
        Assert.Equal(["scenes/bench.json: Bench (Bench): type 'System.IO.FileInfo' at activities[0] is not an allowed type; the member keeps its default"], Errors.ToArray());
        // The null checks leave open what stands in the refused record's place; the test only
        // demands that its data is not read and that the next record is.
        Assert.DoesNotContain(bench.activities, a => a?.actorAnimation == "Sit");
        Assert.Contains(bench.activities, a => a?.actorAnimation == "Stand");
    }

    private Bench LoadBench(string fields)
    {
        // The argument is inserted as it stands and must be a whole JSON object. The scene's name
        // also fixes the "scenes/bench.json" prefix in the expected messages.
        Write("scenes/bench.json", $$"""
            { "roots": [ { "name": "Bench", "components": [ { "type": "Engine.Tests.SceneFiles.Bench", "fields": {{fields}} } ] } ] }
            """);
        return SceneManager.LoadScene("bench")!.Roots[0].GetComponent<Bench>()!;
    }
}

/*
 * Loads scene files that each contain something wrong and compares the exact log messages with
 * what still got built. Damage inside a component or a field costs only that part, and damage to
 * the file's basic shape makes LoadScene return null. The last test goes the other way: it hands
 * SceneFileWriter a node tree that no file can fully describe and checks what is left out and
 * reported. The messages are compared word for word, so a change of wording in the loader or
 * writer has to be matched here.
 */
using Engine.SceneFiles;
using Engine.Scenes;

namespace Engine.Tests.SceneFiles;

/// <summary>What a broken part of a file costs: that part, logged with the file and the node's path, and nothing else.</summary>
public sealed class BrokenSceneFileTests : SceneFileTestBase
{
    /// <summary>
    /// Each row pairs the JSON of one component, placed on the node Inn/Hall, with the one message
    /// it must cause. A component that is never made is reported under the node's path alone. Once
    /// the Keeper exists, trouble in its fields is reported as "Inn/Hall (Keeper)", and the
    /// component stays on the node. The Camera reference gives no index and is reported as #0.
    /// </summary>
    public static TheoryData<string, string> BrokenParts => new()
    {
        // An unknown or refused type, a type that is no component.
        { """{ "type": "Engine.Tests.SceneFiles.Stranger" }""", "scenes/broken.json: Inn/Hall: type 'Engine.Tests.SceneFiles.Stranger' is not an allowed type; the component is skipped" },
        { """{ "type": "No.Such.Type" }""", "scenes/broken.json: Inn/Hall: type 'No.Such.Type' is not an allowed type; the component is skipped" },
        { """{ "type": "Engine.SceneFiles.SceneList" }""", "scenes/broken.json: Inn/Hall: type 'Engine.SceneFiles.SceneList' is not an allowed type; the component is skipped" },
        { """{ "fields": {} }""", "scenes/broken.json: Inn/Hall: a component without a \"type\"; skipped" },
        // Unknown fields, values of the wrong shape, references that name nothing.
        { """{ "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "nmber": 3 } }""", "scenes/broken.json: Inn/Hall (Keeper): Keeper has no field 'nmber'; skipped" },
        { """{ "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "offset": [1.0, 2.0] } }""", "scenes/broken.json: Inn/Hall (Keeper): offset: Vector3 needs an array of 3 numbers, not [1.0,2.0]; the field keeps its default" },
        { """{ "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "target": { "$ref": "Inn/Nowhere" } } }""", "scenes/broken.json: Inn/Hall (Keeper): target: no node at 'Inn/Nowhere'; the field keeps its default" },
        { """{ "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "peer": { "$ref": "Inn", "$component": "Engine.World.Camera" } } }""", "scenes/broken.json: Inn/Hall (Keeper): peer: 'Inn' has no Camera #0; the field keeps its default" },
        { """{ "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "kind": "System.IO.File" } }""", "scenes/broken.json: Inn/Hall (Keeper): kind: type 'System.IO.File' is not an allowed type; the field keeps its default" },
        { """{ "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "material": "materials/None" } }""", "scenes/broken.json: Inn/Hall (Keeper): no Material at 'materials/None' for material" },
        { """{ "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "row": "templates/None" } }""", "scenes/broken.json: Inn/Hall (Keeper): no template at 'templates/None' for row" },
    };

    [Theory]
    [MemberData(nameof(BrokenParts))]
    public void A_broken_component_or_field_is_logged_with_its_file_and_path_and_the_rest_loads(string component, string expected)
    {
        // The counter is static and the writer test below makes a Stranger itself, so a count left
        // from another test has to be cleared first.
        Stranger.Created = 0;
        // With two dollar signs only double braces insert a value, so the JSON's single braces
        // stay literal. The broken component stands before a good one, which shows that reading
        // goes on after the failure.
        Write("scenes/broken.json", $$"""
            {
              "roots": [
                {
                  "name": "Inn",
                  "components": [ { "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "number": 1 } } ],
                  "children": [
                    {
                      "name": "Hall",
                      "components": [
                        {{component}},
                        { "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "number": 2, "title": "kept" } }
                      ]
                    }
                  ]
                },
                { "name": "Yard" }
              ]
            }
            """);

        var scene = SceneManager.LoadScene("broken")!;

        // Exactly one problem: the broken part must not set off further messages in the nodes and
        // components around it.
        Assert.Equal(expected, Assert.Single(Problems));
        // A refused type must not even be constructed, not merely left off the node.
        Assert.Equal(0, Stranger.Created);
        Assert.Equal(["Inn", "Yard"], scene.Roots.Select(r => r.Name));
        Assert.Equal(1, scene.Roots[0].GetComponent<Keeper>()!.number);
        // The last Keeper is taken because in the rows with a broken field the faulty component is
        // a Keeper too. Hall then has two, and the intact one comes second.
        var kept = scene.Roots[0].Find("Hall")!.GetComponents<Keeper>()[^1];
        Assert.Equal((2, "kept"), (kept.number, kept.title));
    }

    /// <summary>
    /// The cases are "roots" that is no list, a list entry that is no node, and text that ends
    /// early. In the last one the parser's own message is passed on behind the file name; position
    /// 12 is the length of the twelve characters given.
    /// </summary>
    [Theory]
    [InlineData("""{ "roots": {} }""", "scenes/bad.json: a scene file holds a list of nodes in \"roots\"")]
    [InlineData("""{ "roots": [ 1 ] }""", "scenes/bad.json: a scene file holds a list of nodes in \"roots\"")]
    [InlineData("""{ "roots": [""", "scenes/bad.json: Unexpected end of content while loading JObject. Path 'roots', line 1, position 12.")]
    public void A_file_that_is_no_scene_loads_nothing(string text, string expected)
    {
        Write("scenes/bad.json", text);

        // The failure is reported by null and one logged error, not by an exception, and no
        // half-built scene may stay registered under the name.
        Assert.Null(SceneManager.LoadScene("bad", additive: true));

        Assert.Equal(expected, Assert.Single(Errors));
        Assert.Null(SceneManager.GetSceneByName("bad"));
    }

    [Fact]
    public void Unknown_members_and_a_bad_layer_are_logged_and_the_node_still_loads()
    {
        Write("scenes/odd.json", """
            { "roots": [ { "name": "Inn", "layr": 2, "layer": 40, "transform": { "scale": [2.0, 2.0, 2.0] } } ], "extra": true }
            """);

        var inn = Assert.Single(SceneManager.LoadScene("odd")!.Roots);

        // The order counts: 'extra' comes last in the text but is reported first, because the
        // file's own members are checked before its nodes.
        Assert.Equal(
            [
                "scenes/odd.json: unknown member 'extra'; skipped",
                "scenes/odd.json: Inn: unknown member 'layr'; skipped",
                "scenes/odd.json: Inn: \"layer\": layer 40 is not 0..31; left as it was",
            ],
            Errors);
        // The refused layer leaves the node on 0, while the scale from the same node is still
        // applied.
        Assert.Equal((0, new System.Numerics.Vector3(2)), (inn.Layer, inn.Transform.LocalScale));
    }

    [Fact]
    public void The_writer_leaves_out_what_no_file_could_make_and_says_so()
    {
        var inn = new Node("Inn");
        inn.AddComponent<Stranger>();
        var keeper = inn.AddComponent<Keeper>();
        // The target is a node of its own, not under Inn. A reference can only be written to a
        // node inside the file or to a template, so this one becomes null.
        keeper.target = new Node("Elsewhere");
        keeper.number = 3;

        var written = SceneFileWriter.WriteTemplate(inn, "templates/Inn.json");

        Assert.Equal(
            [
                "templates/Inn.json: Inn (Stranger): Engine.Tests.SceneFiles.Stranger is not on the allow-list, so no file can make it; left out",
                "templates/Inn.json: Inn (Keeper): node 'Elsewhere' lies outside the file and is not a template; written as null",
            ],
            Errors);
        // The unlisted component is dropped whole, while the Keeper beside it keeps its other
        // field.
        Assert.DoesNotContain("Stranger", written);
        Assert.Contains("\"number\": 3", written);
    }
}

/*
 * Tests template files: stamping copies out of them, nesting them with overrides, and writing
 * instances back. The constructor puts a Row template, a List template built from two Rows, and a
 * container holding one string into place before each test. Copies are made through
 * TemplateReference with that container, or by loading a file that has a "template" entry. The
 * tests then check that references stay within the right copy, that copies share no state, and
 * that unusable templates end in a logged error instead of an exception.
 */
using Engine.Injection;
using Engine.SceneFiles;
using Engine.Scenes;
using Engine.World;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.SceneFiles;

public sealed class TemplateTests : SceneFileTestBase
{
    // A row whose keeper points at its own label and at the label's keeper.
    private const string Row = """
        {
          "root": {
            "name": "Row",
            "components": [
              {
                "type": "Engine.Tests.SceneFiles.Keeper",
                "fields": {
                  "title": "row",
                  "values": [1],
                  "target": { "$ref": "Row/Label" },
                  "peer": { "$ref": "Row/Label", "$component": "Engine.Tests.SceneFiles.Keeper" },
                  "ledger": { "Visits": 1, "Guests": ["first"] }
                }
              }
            ],
            "children": [
              { "name": "Label", "components": [ { "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "title": "label" } } ] },
              { "name": "Icon", "transform": { "scale": [2.0, 2.0, 2.0] } }
            ]
          }
        }
        """;

    // A list holding two rows: one as the template has it, one with overridden fields and nodes.
    private const string List = """
        {
          "root": {
            "name": "List",
            "children": [
              { "template": "templates/Row", "name": "Plain" },
              {
                "template": "templates/Row",
                "name": "Changed",
                "transform": { "position": [0.0, -1.0, 0.0] },
                "overrides": [
                  {
                    "path": "",
                    "components": [ { "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "title": "changed", "number": 5 } } ]
                  },
                  {
                    "path": "Label",
                    "name": "Caption",
                    "components": [ { "type": "Engine.Tests.SceneFiles.Keeper", "fields": { "peer": { "$ref": "List/Plain", "$component": "Engine.Tests.SceneFiles.Keeper" } } } ]
                  },
                  { "path": "Icon", "active": false }
                ]
              }
            ]
          }
        }
        """;

    /// <summary>
    /// Passed to Instantiate as the source for injected members; its one registration is the string
    /// that ends up in Keeper.injected.
    /// </summary>
    private readonly IObjectResolver _scope;

    /// <summary>
    /// Row is written alongside List because List names it by path, so loading List needs both
    /// files in the folder.
    /// </summary>
    public TemplateTests()
    {
        Write("templates/Row.json", Row);
        Write("templates/List.json", List);
        var builder = new ContainerBuilder { Name = "Interface" };
        builder.RegisterInstance("from the scope");
        _scope = builder.Build();
    }

    [Fact]
    public void An_instance_refers_to_its_own_nodes_is_injected_before_it_wakes_and_shares_no_state()
    {
        var reference = new TemplateReference<Keeper>("templates/Row");
        // The template is fetched before any copy exists, so the later checks on it show that
        // making and changing copies left it alone.
        var template = reference.Template!;

        var first = reference.Instantiate(_scope)!;
        var second = reference.Instantiate(_scope)!;

        Assert.Empty(Problems);
        Assert.True(template.Node.IsTemplate);
        // -1 is the field's initial value, and Awake would overwrite it with number, so this shows
        // that the template has not woken.
        Assert.Equal(-1, template.awakeNumber);
        foreach (var copy in new[] { first, second })
        {
            var label = copy.Node.Find("Label")!;
            // The file says "Row/Label", yet each copy must point at its own Label and not at the
            // template's or the other copy's.
            Assert.Same(label, copy.target);
            Assert.Same(label.GetComponent<Keeper>(), copy.peer);
            Assert.Equal("from the scope", copy.injected);
            // Row sets no number, so Awake copies 0 over the initial -1; a copy that had not woken
            // would still show -1.
            Assert.Equal(0, copy.awakeNumber);
        }
        // Only the first copy is changed, through its list, its record and the list inside that
        // record. A shallow copy at any of these levels would show up in the second copy or in the
        // template.
        first.values.Add(2);
        first.ledger.Visits++;
        first.ledger.Guests.Add("second");
        foreach (var untouched in new[] { second, template })
        {
            Assert.Equal([1], untouched.values);
            Assert.Equal(1, untouched.ledger.Visits);
            Assert.Equal(["first"], untouched.ledger.Guests);
        }
    }

    [Fact]
    public void A_copy_placed_at_a_world_pose_under_a_parent_wakes_there_injected_and_a_missing_template_gives_none()
    {
        // The parent is both moved and turned, so its world and local coordinates differ. A pose
        // wrongly applied as local would miss the expected position and rotation.
        var delivery = new Node("Delivery");
        delivery.Transform.Position = new System.Numerics.Vector3(3, 0, 3);
        delivery.Transform.Rotation = Engine.Mathematics.VectorMath.Euler(0, 45, 0);
        var position = new System.Numerics.Vector3(-1, 0.5f, 2);
        var rotation = Engine.Mathematics.Rotations.LookRotation(-System.Numerics.Vector3.UnitX);

        var copy = new TemplateReference<Keeper>("templates/Row").Instantiate(_scope, position, rotation, delivery)!;

        Assert.Empty(Problems);
        Assert.Same(delivery, copy.Node.Parent);
        // The pose passes through the parent's rotation and back, which costs some float
        // precision, so a small distance is allowed.
        Assert.True(System.Numerics.Vector3.Distance(position, copy.Transform.Position) < 1e-4f);
        // A quaternion and its negation describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(rotation, copy.Transform.Rotation)) > 1 - 1e-5f);
        Assert.Equal("from the scope", copy.injected);
        Assert.Same(copy.Node.Find("Label"), copy.target);
        Assert.Null(new TemplateReference("templates/Missing").Instantiate(_scope, position, rotation));
        Assert.Contains("TemplateReference: no template at 'templates/Missing' to instantiate", Errors);
    }

    [Fact]
    public void A_nested_instance_takes_its_overrides_and_is_written_back_as_the_template_and_them()
    {
        var list = Engine.Assets.Resources.Load<Node>("templates/List")!;
        var plain = list.Find("Plain")!;
        var changed = list.Find("Changed")!;

        Assert.Empty(Problems);
        // Plain has no overrides and shows the template's own title, with number at its default of
        // 0.
        Assert.Equal(("row", 0), (plain.GetComponent<Keeper>()!.title, plain.GetComponent<Keeper>()!.number));
        var keeper = changed.GetComponent<Keeper>()!;
        Assert.Equal(("changed", 5), (keeper.title, keeper.number));
        Assert.Equal(new System.Numerics.Vector3(0, -1, 0), changed.Transform.LocalPosition);
        // The override addresses this node by its template name "Label" and renames it to
        // "Caption", so only the new name finds it afterwards.
        var caption = changed.Find("Caption")!;
        // Untouched fields keep the template's values, references inside the instance point into it.
        Assert.Same(caption, keeper.target);
        Assert.Equal("label", caption.GetComponent<Keeper>()!.title);
        // This override reaches outside its own instance: "List/Plain" is resolved from the root
        // of the List file, not from the Row being overridden.
        Assert.Same(plain.GetComponent<Keeper>(), caption.GetComponent<Keeper>()!.peer);
        Assert.False(changed.Find("Icon")!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), changed.Find("Icon")!.Transform.LocalScale);

        // The output must again hold "template" entries with the same overrides; expanding the
        // rows into full nodes would fail the comparison.
        Assert.True(JToken.DeepEquals(JObject.Parse(List), JObject.Parse(SceneFileWriter.WriteTemplate(list))), SceneFileWriter.WriteTemplate(list));
    }

    [Fact]
    public void An_instance_whose_nodes_no_longer_match_its_template_is_written_whole()
    {
        Write("scenes/hall.json", """{ "roots": [ { "template": "templates/Row", "name": "Row" } ] }""");
        var row = SceneManager.LoadScene("hall")!.Roots[0];
        // Row has no node that corresponds to Extra, so the instance can no longer be described as
        // the template plus overrides.
        new Node("Extra", row);

        var written = JObject.Parse(SceneFileWriter.Write(row.Scene!));

        var entry = (JObject)written["roots"]![0]!;
        // The indexer returns null for a missing property, so this checks that the entry carries
        // no "template" key.
        Assert.Null(entry["template"]);
        // Label and Icon came from the template but are now spelled out as ordinary children, in
        // sibling order with the added node last.
        Assert.Equal(["Label", "Icon", "Extra"], entry["children"]!.Select(c => (string)c["name"]!));
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_template_that_contains_itself_is_refused_without_end()
    {
        // Loop names itself as its only child, so expanding it without a check would never finish.
        Write("templates/Loop.json", """{ "root": { "name": "Loop", "children": [ { "template": "templates/Loop", "name": "Again" } ] } }""");

        var loop = Engine.Assets.Resources.Load<Node>("templates/Loop")!;

        // The outer load still succeeds and yields its root; only the child that would have
        // started the cycle is dropped.
        Assert.Empty(loop.Children);
        Assert.Contains("templates/Loop.json: the template contains an instance of itself; that instance is left out", Errors);
        // The refusal shows up twice: once for the cycle, and once for the child node that was
        // left without a template.
        Assert.Contains("templates/Loop.json: Loop/Again: no template at 'templates/Loop'; the node is skipped", Errors);
    }

    [Fact]
    public void Copies_wake_while_the_template_never_does_and_a_missing_template_or_component_is_reported()
    {
        var node = new TemplateReference("templates/Row").Instantiate(_scope, parent: null)!;
        Assert.False(node.IsTemplate);
        Assert.True(node.ActiveInHierarchy);
        Assert.Null(new TemplateReference("templates/Missing").Instantiate(_scope));
        Assert.Contains("TemplateReference: no template at 'templates/Missing' to instantiate", Errors);
        // The file exists, but Row's root carries only a Keeper, so asking for a Camera gives null
        // and an error of its own, different from that of a missing file.
        Assert.Null(new TemplateReference<Camera>("templates/Row").Template);
        Assert.Contains("TemplateReference: the template 'templates/Row' has no Camera on its root", Errors);
    }
}

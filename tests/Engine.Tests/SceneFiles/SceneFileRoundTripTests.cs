/*
 * Loads scene files from a temporary content folder, checks the live tree they produce, then
 * writes it out and compares it with the source JSON. The shared fixture scene covers a transform,
 * a rect, disabled and inactive parts, duplicate names and one Keeper field for each kind of
 * value. Its text serves twice, as input to the loader and as the expected output of the writer,
 * so a value equal to a fresh component's default cannot be spelled out in it without breaking the
 * comparison.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.SceneFiles;
using Engine.Scenes;
using Engine.UI;
using Engine.World;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.SceneFiles;

public sealed class SceneFileRoundTripTests : SceneFileTestBase
{
    // Written as the writer writes: only what differs from fresh nodes and components.
    private const string Inn = """
        {
          "roots": [
            {
              "name": "Inn",
              "tag": "Respawn",
              "layer": 3,
              "transform": { "position": [1.0, 2.0, 3.0], "rotation": [0.0, 0.70710677, 0.0, 0.70710677], "scale": [2.0, 2.0, 2.0] },
              "components": [
                {
                  "type": "Engine.Tests.SceneFiles.Keeper",
                  "fields": {
                    "number": 7,
                    "title": "Front desk",
                    "offset": [0.5, 0.0, -1.0],
                    "tint": [1.0, 0.5, 0.25, 1.0],
                    "mood": "Busy",
                    "values": [1, 2, 3],
                    "target": { "$ref": "Inn/Hall" },
                    "peer": { "$ref": "Inn/Hall", "$component": "Engine.Tests.SceneFiles.Keeper", "$index": 1 },
                    "anchor": { "$ref": "Yard[1]" },
                    "material": "materials/Wood",
                    "row": "templates/Row",
                    "ledger": { "Visits": 4, "Guests": ["Ann"] },
                    "kind": "Engine.World.Camera",
                    "speed": 2.5
                  }
                }
              ],
              "children": [
                {
                  "name": "Hall",
                  "active": false,
                  "components": [
                    { "type": "Engine.Tests.SceneFiles.Keeper" },
                    { "type": "Engine.Tests.SceneFiles.Keeper", "enabled": false, "fields": { "number": 2 } }
                  ]
                }
              ]
            },
            { "name": "Yard" },
            { "name": "Yard", "transform": { "position": [0.0, 0.0, 5.0] } },
            {
              "name": "Sign",
              "rect": { "anchorMin": [0.0, 0.0], "anchorMax": [1.0, 1.0], "sizeDelta": [-20.0, -10.0] },
              "components": [
                { "type": "Engine.UI.Image", "fields": { "color": [0.2, 0.4, 0.6, 1.0], "raycastTarget": false } }
              ],
              "children": [
                { "name": "Label", "rect": { "anchoredPosition": [0.0, -12.5], "sizeDelta": [80.0, 30.0], "z": 1.0 } }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// The base constructor has already pointed the content root at the temporary folder, so these
    /// writes land where the loader looks. The test framework builds a new instance for each test,
    /// so each one starts from files of its own.
    /// </summary>
    public SceneFileRoundTripTests()
    {
        // The scene names this file without its extension, as "materials/Wood"; without it the
        // material reference could not resolve to a loaded asset.
        Write("materials/Wood.json", """{ "Color": { "R": 0.6, "G": 0.4, "B": 0.2, "A": 1 } }""");
        Write("scenes/inn.json", Inn);
        Write("templates/Row.json", """{ "root": { "name": "Row" } }""");
    }

    [Fact]
    public void A_scene_file_loads_into_its_tree_with_every_field_and_reference()
    {
        // The bare name "inn" finds scenes/inn.json in the content folder.
        var scene = SceneManager.LoadScene("inn")!;

        // Problems covers warnings as well as errors, so a field that was skipped with only a
        // warning also fails here.
        Assert.Empty(Problems);
        Assert.Equal(["Inn", "Yard", "Yard", "Sign"], scene.Roots.Select(r => r.Name));
        var inn = scene.Roots[0];
        var hall = inn.Find("Hall")!;
        var keeper = inn.GetComponent<Keeper>()!;
        Assert.Equal(("Respawn", 3), (inn.Tag, inn.Layer));
        Assert.Equal(new Vector3(1, 2, 3), inn.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), inn.Transform.LocalScale);
        Assert.Equal((7, "Front desk", Mood.Busy, 2.5f), (keeper.number, keeper.title, keeper.mood, keeper.Speed));
        Assert.Equal(new Vector3(0.5f, 0, -1), keeper.offset);
        // The file gives four channels and the expected colour three, so this also relies on an
        // alpha of 1 being the default.
        Assert.Equal(new Color(1, 0.5f, 0.25f), keeper.tint);
        Assert.Equal([1, 2, 3], keeper.values);
        // References must resolve to the live objects themselves, hence identity rather than
        // equality. Hall is declared after the Keeper that points at it, so resolving has to reach
        // nodes that come later in the file.
        Assert.Same(hall, keeper.target);
        // "$index": 1 counts from zero among the Keepers of Hall, so it picks the second one, the
        // disabled Keeper whose number is 2.
        Assert.Same(hall.GetComponents<Keeper>()[1], keeper.peer);
        // Two roots are called Yard, and "Yard[1]" means the second of them. The roots are Inn,
        // Yard, Yard, Sign, so that is Roots[2].
        Assert.Same(scene.Roots[2].Transform, keeper.anchor);
        // Loading the path again must give the very instance the scene holds, so this also depends
        // on the resource being shared between loads.
        Assert.Same(Engine.Assets.Resources.Load<Material>("materials/Wood"), keeper.material);
        Assert.Equal("templates/Row", keeper.row!.Path);
        Assert.Equal((4, "Ann"), (keeper.ledger.Visits, Assert.Single(keeper.ledger.Guests)));
        Assert.Equal(typeof(Camera), keeper.kind);
        // The fields are in place before the component wakes.
        Assert.Equal(7, keeper.awakeNumber);
        Assert.False(hall.ActiveSelf);
        Assert.False(hall.GetComponents<Keeper>()[1].Enabled);
        Assert.Equal(2, hall.GetComponents<Keeper>()[1].number);

        var sign = scene.Roots[3];
        Assert.IsType<RectTransform>(sign.Transform);
        Assert.Equal(new Vector2(-20, -10), sign.RectTransform!.SizeDelta);
        Assert.False(sign.GetComponent<Image>()!.RaycastTarget);
        var label = sign.Find("Label")!.RectTransform!;
        // The rect's "z" ends up in the local position, while "anchoredPosition" holds only the
        // two flat coordinates.
        Assert.Equal((new Vector2(0, -12.5f), 1f), (label.AnchoredPosition, label.LocalPosition.Z));
    }

    [Fact]
    public void Load_save_load_gives_the_same_tree_and_fields()
    {
        var written = SceneFileWriter.Write(SceneManager.LoadScene("inn")!);
        // The comparison works on parsed tokens, so layout and property order do not matter, but
        // array order does, and so does 1 against 1.0. The written text is passed as the failure
        // message.
        Assert.True(JToken.DeepEquals(JObject.Parse(Inn), JObject.Parse(written)), written);

        // The writer's own output goes through the loader once more under a second name, and is
        // loaded additively beside the first scene.
        Write("scenes/inn-again.json", written);
        var again = SceneFileWriter.Write(SceneManager.LoadScene("inn-again", additive: true)!, "scenes/inn.json");
        // Here the plain strings are compared, so the second pass must also repeat the layout and
        // property order of the first.
        Assert.Equal(written, again);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_raw_image_keeps_its_picture_by_path_and_a_texture_made_in_memory_is_written_as_null()
    {
        // The reader needs no more of a picture than its header.
        var header = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 8, 0, 0, 0, 4 };
        // The Write helper creates folders but takes only text, so the folder and the binary file
        // are made by hand here.
        Directory.CreateDirectory(System.IO.Path.Combine(Content.Path, "ui"));
        File.WriteAllBytes(System.IO.Path.Combine(Content.Path, "ui", "splash.png"), header);
        const string Loading = """
            {
              "roots": [
                {
                  "name": "Background",
                  "rect": {},
                  "components": [
                    { "type": "Engine.UI.RawImage", "fields": { "texture": "ui/splash", "uvRect": [0.0, 0.5, 1.0, 0.5] } },
                    { "type": "Engine.UI.Image", "fields": { "sprite": { "image": "ui/splash" } } }
                  ]
                }
              ]
            }
            """;
        Write("scenes/loading.json", Loading);

        var background = SceneManager.LoadScene("loading")!.Roots[0];
        var raw = background.GetComponent<RawImage>()!;

        Assert.Empty(Problems);
        Assert.Equal((8, 4), (raw.Texture!.Width, raw.Texture.Height));
        // Both components name "ui/splash", one directly and one through a sprite, and must end up
        // with one shared texture.
        Assert.Same(background.GetComponent<Image>()!.Sprite!.Texture, raw.Texture);
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), raw.UvRect);
        Assert.True(JToken.DeepEquals(JObject.Parse(Loading), JObject.Parse(SceneFileWriter.Write(background.Scene!))));

        // This texture comes from pixels rather than from a file, so there is no content path the
        // writer could put down for it.
        raw.Texture = UiTexture.FromPixels("drawn", 1, 1, new byte[4]);
        var written = JObject.Parse(SceneFileWriter.Write(background.Scene!));
        // SelectToken gives a null reference only when nothing is found at the path, so this holds
        // when the field is absent from the output; a JSON null there would come back as a token.
        Assert.Null(written.SelectToken("roots[0].components[0].fields.texture"));
        Assert.Contains(Errors, e => e.EndsWith("texture 'drawn' is not a picture of the content folder; written as null", StringComparison.Ordinal));
    }
}

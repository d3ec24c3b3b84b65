/*
 * Checks how the list of windows is read from JSON, indexed and written back. The constructor
 * makes a temporary content folder and registers templates under "ui/" paths, and the tests write
 * files that refer to those paths. Loading the list resolves each path and logs the entries it
 * can't use; a stack is then started over the result to show that it works.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;
using Framework.Modals;
using Newtonsoft.Json;

namespace Framework.Tests.Modals;

public sealed class ModalsInfoTests : ModalsFixture
{
    private readonly string folder;

    public ModalsInfoTests()
    {
        // The base constructor has already run, so the host exists when the content root is set.
        // The fixture deletes the folder on Dispose.
        folder = UseContentFolder();
        Directory.CreateDirectory(Path.Combine(folder, "ui"));
        Resources.Register("ui/First", () => Template("First", typeof(FirstBehaviour)));
        Resources.Register("ui/Second", () => Template("Second", typeof(SecondBehaviour)));
        // A template without a window component, for the entry that is found but can't be used.
        // "ui/Missing" is left unregistered for the entry that isn't found at all.
        Resources.Register("ui/Plain", () => Node.CreateTemplate("Plain"));
    }

    [Fact]
    public void AFileListsTemplatesByPathWithTheDefaultOrdersAndIsIndexedWhenLoaded()
    {
        // The lowest order is left out, so it keeps its default of 1000, while the step is set to
        // 10.
        File.WriteAllText(Path.Combine(folder, "ui", "Modals.json"), """
            {
              "initialModal": { "template": "ui/First" },
              "modals": [ { "template": "ui/First" }, { "template": "ui/Second" }, { "template": "ui/Missing" }, { "template": "ui/Plain" } ],
              "modalsOrderDelta": 10
            }
            """);

        var info = Resources.Load<ModalsInfo>("ui/Modals")!;

        Assert.Equal((1000, 10), (info.ModalsOrderMin, info.ModalsOrderDelta));
        Assert.True(info.TryGet<SecondBehaviour>(out var second));
        Assert.Equal("Second", second.Template!.SceneObject.Name);
        Assert.Equal("First", info.InitialModal!.Template!.SceneObject.Name);
        Assert.Equal(1, Errors("ModalsInfo: no window template at 'ui/Missing'"));
        Assert.Equal(1, Errors("ModalsInfo: the template at 'ui/Plain' has no window component"));
        // An entry that can't be used keeps its place in the list with a null template, so the
        // positions of the others don't shift.
        Assert.Null(info.Modals[2].Template);

        Start(info);
        // Showing such an entry gives null and logs an error of its own, which still names the
        // path from the file.
        Assert.Null(Modals.Show(info.Modals[2]));
        Assert.Equal(1, Errors("ModalsController: modal ui/Missing has no window template"));
        Modals.Show<SecondBehaviour>();
        Frame();
        // First is the initial window, opened by starting the stack, so Second lands at index 1
        // with order 1000 + 1 × 10 = 1010.
        Assert.Equal(new[] { "First(0)", "Second(1)" }, Names(Modals.Stack));
        Assert.Equal(new[] { 1000, 1010 }, Modals.Stack.Select(m => m.DrawOrder));
    }

    [Fact]
    public void AWindowTemplateFileIsShownAsCopiesOfItsOwnAndTheListIsWrittenBackAsItsPath()
    {
        // Has to come before the load, so that the type name in the file can be turned into the
        // component.
        AssetTypes.Register<FirstBehaviour>();
        File.WriteAllText(Path.Combine(folder, "ui", "Note.json"), """
            {
              "root": {
                "name": "Note",
                "rect": {},
                "components": [
                  { "type": "Engine.UI.Canvas" },
                  { "type": "Engine.UI.CanvasGroup" },
                  { "type": "Framework.Modals.CanvasModal" },
                  { "type": "Framework.Tests.Modals.FirstBehaviour" }
                ]
              }
            }
            """);
        File.WriteAllText(Path.Combine(folder, "ui", "Modals.json"), """{ "modals": [ { "template": "ui/Note" } ] }""");

        var info = Resources.Load<ModalsInfo>("ui/Modals")!;
        Assert.True(info.TryGet<FirstBehaviour>(out var note));
        Start(info);
        var first = Modals.Show<FirstBehaviour>(note)!;
        var second = Modals.Show<FirstBehaviour>(note)!;
        Frame();

        Assert.NotSame(first.Node, second.Node);
        Assert.Equal(new[] { "Note(0)", "Note(1)" }, Names(Modals.Stack));
        // The template stays as the file made it, apart from every copy.
        Assert.Equal("Note", note.Template!.SceneObject.Name);
        Assert.Null(note.Template.SceneObject.Scene);
        var settings = JsonConventions.CreateSettings(nameof(ModalsInfoTests));
        // Keeps the output on one line so that it can be compared with an exact string.
        settings.Formatting = Formatting.None;
        Assert.Equal("""{"template":"ui/Note"}""", JsonConvert.SerializeObject(info.Modals[0], settings));
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Warning);
    }

    [Fact]
    public void SavingMovesAReferenceToTheWindowComponentOfItsObject()
    {
        var template = Template("First", typeof(FirstBehaviour));
        // The entry is given a component that isn't the window, so it has no template until it is
        // saved.
        var entry = new ModalsInfo.ModalInfo(template.GetComponent<FirstBehaviour>()!);
        Assert.Null(entry.Template);

        // The text is thrown away. Serializing is done for its side effect, which swaps the
        // reference for the CanvasModal on the same object.
        JsonConvert.SerializeObject(entry);

        Assert.Same(template.GetComponent<CanvasModal>(), entry.Template);
    }
}

/*
 * Checks that SoundBehaviour plays a clip through the injected AudioController when its node is
 * enabled or disabled, and on a direct call to Play. The constructor sets up the controller and a
 * container that holds it; each test then instantiates a window template through that container,
 * so the behaviour has its controller. The controller's sources show what was played.
 */
using Engine.Audio;
using Engine.Injection;
using Engine.Scenes;
using Framework.Audio;
using Framework.Tests.Utils;

namespace Framework.Tests.Audio;

public sealed class SoundBehaviourTests : EngineFixture
{
    private readonly AudioController _audio;
    private readonly IObjectResolver _container;

    public SoundBehaviourTests()
    {
        var node = new Node("Audio");
        // The node stays inactive until the template is set, so the controller does not start
        // without one.
        node.SetActive(false);
        _audio = node.AddComponent<AudioController>();
        _audio.GlobalAudioSourceTemplate = Node.CreateTemplate("SoundSource").AddComponent<AudioSource>();
        node.SetActive(true);
        var builder = new ContainerBuilder();
        builder.RegisterInstance(_audio);
        _container = builder.Build();
    }

    [Fact]
    public void AWindowSoundsWhenShownAndHiddenWithAClipOfEachList()
    {
        var open = new AudioClip("open", 0.2f);
        var close = new AudioClip("close", 0.2f);
        var template = Node.CreateTemplate("Window");
        var sounds = template.AddComponent<SoundBehaviour>();
        sounds.OnEnableClips = [open];
        sounds.OnDisableClips = [close];

        // Instantiating already enables the window, so the opening sound plays without a further
        // call.
        var window = _container.Instantiate(template);
        Assert.Equal(["open"], Playing());
        window.SetActive(false);
        Assert.Equal(["open", "close"], Playing());

        // One call plays one clip from the list, not all of them; with two identical entries the
        // result does not depend on which is picked.
        window.GetComponent<SoundBehaviour>()!.Play([close, close]);
        Assert.Equal(["open", "close", "close"], Playing());
    }

    [Fact]
    public void EmptyListsAreSilent()
    {
        var template = Node.CreateTemplate("Window");
        template.AddComponent<SoundBehaviour>();
        var window = _container.Instantiate(template);
        window.SetActive(false);
        window.SetActive(true);
        window.GetComponent<SoundBehaviour>()!.Play([]);

        Assert.Empty(_audio.SoundSources);
    }

    [Fact]
    public void UnloadingASceneWithTheControllerAndAWindowMakesNoSource()
    {
        var scene = SceneManager.CreateScene("Location");
        // The controller and the window share the scene, so unloading disables the window while
        // its controller is going away too. The closing clip must not create a source in the
        // middle of that.
        _audio.Node.SetParent(scene.CreateNode("Services"));
        var template = Node.CreateTemplate("Window");
        template.AddComponent<SoundBehaviour>().OnDisableClips = [new AudioClip("close", 0.2f)];
        _container.Instantiate(template, scene.CreateNode("Windows"));

        SceneManager.UnloadScene(scene);
        Host.Step();

        Assert.Empty(_audio.SoundSources);
        Assert.DoesNotContain(Logs.Entries, e => e.Type == Engine.Diagnostics.LogType.Warning);
    }

    /// <summary>
    /// No frame is stepped between the sounds, so earlier clips still count as playing and the
    /// names add up in order.
    /// </summary>
    private IEnumerable<string> Playing() => _audio.SoundSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name);
}

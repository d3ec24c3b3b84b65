/*
 * Checks how fields that point to a mixer's group or snapshot are kept in scene files: as the
 * mixer's path plus the part's name. The constructor writes a small mixer asset, and the tests
 * load a scene whose MixUser refers to it. One test follows the references in and back out through
 * the writer, the other breaks the snapshot and checks that only that field is lost.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.SceneFiles;
using Engine.Scenes;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.SceneFiles;

public sealed class MixerPartTests : SceneFileTestBase
{
    /// <summary>
    /// Serves as input and as the expected output of the writer, so it may hold only what the
    /// writer would write itself.
    /// </summary>
    private const string Mix = """
        {
          "roots": [
            {
              "name": "Audio",
              "components": [
                {
                  "type": "Engine.Tests.SceneFiles.MixUser",
                  "fields": {
                    "group": { "mixer": "audio/Mixer", "group": "Music" },
                    "snapshot": { "mixer": "audio/Mixer", "snapshot": "Quiet" }
                  }
                }
              ]
            }
          ]
        }
        """;

    public MixerPartTests()
    {
        AssetTypes.Register<MixUser>();
        // Has to supply the group "Music" and the snapshot "Quiet", which the scene text refers to
        // by name.
        Write("audio/Mixer.json", """
            { "groups": [ { "name": "Master" }, { "name": "Music", "parent": "Master" } ],
              "snapshots": [ { "name": "All", "volumes": {} }, { "name": "Quiet", "volumes": { "Music": -20.0 } } ] }
            """);
    }

    [Fact]
    public void GroupsAndSnapshotsAreReadAsTheirMixerAndNameAndWrittenBackSo()
    {
        Write("scenes/mix.json", Mix);
        var scene = SceneManager.LoadScene("mix")!;

        var user = scene.Roots[0].GetComponent<MixUser>()!;
        var mixer = Resources.Load<AudioMixer>("audio/Mixer")!;
        // The same objects are expected, not equal copies: the scene and Resources.Load must share
        // one mixer.
        Assert.Same(mixer.FindGroup("Music"), user.group);
        Assert.Same(mixer.FindSnapshot("Quiet"), user.snapshot);
        // Compares the parsed content, so spacing and line breaks do not matter.
        Assert.True(JToken.DeepEquals(JObject.Parse(Mix), JObject.Parse(SceneFileWriter.Write(scene))));
        Assert.Empty(Problems);
    }

    /// <summary>
    /// The cases are an unknown snapshot, an unknown mixer, and a reference shaped for a group in a
    /// snapshot field.
    /// </summary>
    [Theory]
    [InlineData("""{ "mixer": "audio/Mixer", "snapshot": "Loud" }""", "the mixer 'audio/Mixer' has no snapshot 'Loud'")]
    [InlineData("""{ "mixer": "audio/Missing", "snapshot": "All" }""", "no mixer at 'audio/Missing'")]
    [InlineData("""{ "mixer": "audio/Mixer", "group": "All" }""", "a mixer snapshot is {\"mixer\": path, \"snapshot\": name}, not {\"mixer\":\"audio/Mixer\",\"group\":\"All\"}")]
    public void ABrokenSnapshotIsLoggedAndTheFieldKeepsItsDefault(string snapshot, string problem)
    {
        // Replace changes nothing if the text differs from the one in Mix by even a space, so the
        // two must be edited together.
        Write("scenes/mix.json", Mix.Replace("""{ "mixer": "audio/Mixer", "snapshot": "Quiet" }""", snapshot));

        var user = SceneManager.LoadScene("mix")!.Roots[0].GetComponent<MixUser>()!;

        Assert.Null(user.snapshot);
        Assert.NotNull(user.group);
        Assert.Contains(Errors, e => e.StartsWith("scenes/mix.json: ") && e.Contains(problem));
    }
}

public sealed class MixUser : Component
{
    public AudioMixerGroup? group;
    public AudioMixerSnapshot? snapshot;
}

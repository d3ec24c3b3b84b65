/*
 * Checks that materials load from JSON content files, with their texture found by path, defaults
 * for missing values and a working copy constructor. Each test writes its files into a temporary
 * folder, which the constructor makes the content root, before it loads them by paths without
 * extension.
 */
using Engine.Assets;
using Engine.Mathematics;
using Engine.Tests.IO;
using Engine.Tests.Scenes;
using Engine.World;

namespace Engine.Tests.World;

public sealed class MaterialTests : SceneTestBase, IDisposable
{
    private readonly TempFolder _content = new();

    /// <summary>
    /// Runs after the base constructor, so the content root set here is the one the test uses.
    /// </summary>
    public MaterialTests() => Resources.ContentRoot = _content.Path;

    /// <summary>
    /// Disposal through the interface lands here. The inner call reaches the inherited method, not
    /// this one, and the folder goes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_material_is_a_content_asset_with_its_texture_by_path()
    {
        Directory.CreateDirectory(_content.File("World"));
        File.Copy(Path.Combine(Resources.DefaultContentRoot(), "ui", "coin.png"), _content.File("World/Coin.png"));
        File.WriteAllText(_content.File("World/Gold.json"), """
            {
              "Color": { "R": 1, "G": 0.8, "B": 0.2, "A": 1 },
              "Texture": "World/Coin",
              "Transparent": true,
              "Emission": { "R": 0.1, "G": 0.1, "B": 0, "A": 1 }
            }
            """);

        var gold = Resources.Load<Material>("World/Gold");

        Assert.NotNull(gold);
        Assert.Equal("Gold", gold.Name);
        Assert.Equal(new Color(1f, 0.8f, 0.2f), gold.Color);
        Assert.True(gold.Transparent);
        Assert.Equal(new Color(0.1f, 0.1f, 0f), gold.Emission);
        // Loading the same path again must return the very object the material holds, not an equal
        // second image.
        Assert.Same(Resources.Load<ImageAsset>("World/Coin"), gold.Texture);

        var copy = new Material(gold);
        Assert.Equal((gold.Name, gold.Color, gold.Texture, gold.Transparent, gold.Emission),
            (copy.Name, copy.Color, copy.Texture, copy.Transparent, copy.Emission));
    }

    [Fact]
    public void An_empty_material_is_opaque_white_without_emission()
    {
        File.WriteAllText(_content.File("Plain.json"), "{}");
        // No key is present, so each property keeps the value a new material starts with.
        var plain = Resources.Load<Material>("Plain")!;
        Assert.Equal((Color.White, false, Color.Black, (ImageAsset?)null), (plain.Color, plain.Transparent, plain.Emission, plain.Texture));
    }
}

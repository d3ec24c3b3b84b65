using System.Numerics;
using Engine.App;
using Engine.Scenes;
using Engine.UI;
using Framework.Tests.Utils;

namespace Framework.Tests.UI;

/// <summary>
/// A fresh headless engine (<see cref="EngineFixture"/>) with a 1080 × 1920 screen, a root canvas at scale 1 and
/// helpers to place rectangles on it.
/// </summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        Screen.SetSize(1080, 1920);
        Canvas = Node.CreateRect("Canvas").AddComponent<Canvas>();
    }

    protected Canvas Canvas { get; }

    /// <summary>A rectangle of a size, its pivot placed at a point of the canvas (bottom-left anchored).</summary>
    protected RectTransform Place(string name, Vector2 size, Vector2 position, Vector2? pivot = null, Node? parent = null)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent ?? Canvas.Node, false);
        var rect = node.RectTransform!;
        rect.SetLayout(Vector2.Zero, Vector2.Zero, pivot ?? new Vector2(0.5f, 0.5f), size, position);
        return rect;
    }

    protected static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

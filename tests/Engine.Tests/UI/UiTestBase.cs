/*
 * Gives interface tests a clean start and short ways to build and update a hierarchy. The scene
 * runner, scene manager and interface system hold static state, so both the constructor and
 * Dispose reset them. A test creates a canvas, hangs boxes and graphics under its node, then calls
 * Frame before it reads any result.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Empty scenes and interface state per test, a 1080 × 1920 screen and helpers to build rectangles.</summary>
public abstract class UiTestBase : IDisposable
{
    protected static readonly Vector2 Screen = new(1080, 1920);

    protected UiTestBase()
    {
        SceneRunner.Reset();
        SceneManager.Reset();
        UiSystem.Reset();
    }

    /// <summary>One frame of component callbacks followed by the interface update.</summary>
    protected static void Frame(Vector2? screen = null)
    {
        // Starts run before updates, and destroyed nodes are removed before the interface update,
        // which therefore works on the hierarchy as the callbacks left it.
        SceneRunner.RunStarts();
        SceneRunner.RunUpdate();
        SceneRunner.RunLateUpdate();
        SceneRunner.ApplyDestroys();
        UiSystem.Update(screen ?? Screen);
    }

    protected static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var node = Node.CreateRect(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Without a pivot the rectangle is placed by its centre. CreateBox passes zero for anchors and
    /// pivot, so there the position is the bottom-left corner, measured from the parent's.
    /// </summary>
    protected static RectTransform CreateRect(string name, Node parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 sizeDelta, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        var rect = node.RectTransform!;
        rect.SetLayout(anchorMin, anchorMax, pivot ?? new Vector2(0.5f, 0.5f), sizeDelta, anchoredPosition);
        return rect;
    }

    /// <summary>A rectangle at an absolute place on a full-screen canvas (bottom-left anchored).</summary>
    protected static RectTransform CreateBox(string name, Node parent, float x, float y, float width, float height) =>
        CreateRect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y), Vector2.Zero);

    protected static T AddGraphic<T>(RectTransform rect) where T : Graphic, new() => rect.Node.AddComponent<T>();

    /// <summary>
    /// xUnit creates and disposes one instance per test case, so this runs after each of them.
    /// </summary>
    public void Dispose()
    {
        UiSystem.Reset();
        SceneRunner.Reset();
        SceneManager.Reset();
        GC.SuppressFinalize(this);
    }
}

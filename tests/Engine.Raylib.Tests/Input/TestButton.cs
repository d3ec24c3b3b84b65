using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Raylib.Tests.Input;

internal static class TestButton
{
    /// <summary>A 200x100 button centred at (200, 360) of the play area, on a canvas of its own.</summary>
    public static Button Build()
    {
        var canvas = Node.CreateRect("Canvas");
        canvas.AddComponent<Canvas>();
        var node = Node.CreateRect("Button");
        node.SetParent(canvas, false);
        node.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(200, 360));
        node.AddComponent<Image>();
        return node.AddComponent<Button>();
    }
}

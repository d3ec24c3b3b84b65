using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Small builders for interface screens made in code: rect nodes placed by anchors.</summary>
public static class UiNodes
{
    /// <summary>A rect node under <paramref name="parent"/> spanning its anchors, centred pivot, no offsets.</summary>
    public static Node Rect(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var node = new Node(name, parent, rect: true);
        node.RectTransform!.SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return node;
    }

    /// <summary>A rect node filling its parent.</summary>
    public static Node Fill(Node parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One);

    /// <summary>A band across the parent, its top edge <paramref name="top"/> units below the parent's top, inset from both sides.</summary>
    public static Node Band(Node parent, string name, float top, float height, float inset)
    {
        var node = Rect(parent, name, new Vector2(0, 1), new Vector2(1, 1));
        node.RectTransform!.OffsetMin = new Vector2(inset, -top - height);
        node.RectTransform.OffsetMax = new Vector2(-inset, -top);
        return node;
    }
}

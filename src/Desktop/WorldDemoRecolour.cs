using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Events;
using Engine.World;

namespace Desktop;

/// <summary>Paints its box <see cref="WorldDemo.ClickedColor"/> on a click, and its own colour again on the next.</summary>
public sealed class WorldDemoRecolour : Component, IPointerClickHandler
{
    [NonSerialized]
    private Color? _own;

    public void OnPointerClick(PointerEventData eventData)
    {
        // The renderer's own copy of its material: the shared one stays as the content has it.
        var material = GetComponent<MeshRenderer>()?.Material;
        if (material == null)
            return;
        _own ??= material.Color;
        material.Color = material.Color == WorldDemo.ClickedColor ? _own.Value : WorldDemo.ClickedColor;
        Log.Info($"{nameof(WorldDemo)}: {Name} {WorldDemo.ClickMessage} #{material.Color.ToHtmlRgb()}");
    }
}

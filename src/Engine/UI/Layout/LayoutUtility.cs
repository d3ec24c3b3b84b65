/*
 * Answers size queries by scanning the components of a node on each call, with no cache. The size
 * getters all end in one private scan, which reads what the live elements report at that moment. A
 * layout group's sizes are therefore current only once its calculate call for that axis has run,
 * which the rebuilder does children first. Layout groups use the ignore test while collecting
 * their children.
 */
using Engine.Scenes;

namespace Engine.UI.Layout;

/// <summary>
/// Reads the layout sizes of a rectangle from the layout elements on its node: the elements with the
/// highest priority that give a value (not negative) decide, the largest of them winning.
/// </summary>
public static class LayoutUtility
{
    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), Get(rect, Property.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0);

    /// <summary>
    /// Minimum and preferred are resolved separately, perhaps from different elements, so a minimum
    /// of 40 with a preferred height of 25 gives 40.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), Get(rect, Property.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0);

    /// <summary>
    /// Axis 0 is horizontal; any other value reads as vertical.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>True when an enabled layout ignorer on the node takes it out of its parent's layout.</summary>
    public static bool IsIgnoringLayout(Node node)
    {
        var components = node.Components;
        // A disabled ignorer does not count, so its node stays in the layout.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && LayoutRebuilder.IsLive(components[i]))
                return true;
        return false;
    }

    private static float Get(RectTransform rect, Property property, float fallback)
    {
        var value = fallback;
        // Starts at the lowest priority so that elements with negative priorities can still
        // decide.
        var priority = int.MinValue;
        var components = rect.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !LayoutRebuilder.IsLive(components[i]))
                continue;
            var candidate = property switch
            {
                Property.MinWidth => element.MinWidth,
                Property.PreferredWidth => element.PreferredWidth,
                Property.FlexibleWidth => element.FlexibleWidth,
                Property.MinHeight => element.MinHeight,
                Property.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Skipped before priorities are compared, so a LayoutElement (priority 1) left at -1
            // does not hide a group's 80 (priority 0); set to 50, it wins over the 80.
            if (candidate < 0)
                continue;
            if (element.LayoutPriority > priority)
            {
                priority = element.LayoutPriority;
                // A higher priority replaces the value even when the new one is smaller.
                value = candidate;
            }
            else if (element.LayoutPriority == priority && candidate > value)
            {
                value = candidate;
            }
        }
        return value;
    }
}

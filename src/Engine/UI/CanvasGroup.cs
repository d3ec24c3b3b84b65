using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies the alpha of every graphic below, a group that is
/// not interactable turns the selectables below to disabled, and one that does not block raycasts lets
/// pointers through to whatever lies beneath. Groups combine with the groups above them unless
/// <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the enabled groups on a node and above it.</summary>
    public static CanvasGroupState Evaluate(Node node)
    {
        var state = CanvasGroupState.Default;
        for (var current = node; current != null; current = current.Parent)
            if (Apply(current, ref state))
                break;
        return state;
    }

    /// <summary>Whether the groups on and above a node let its controls be used.</summary>
    public static bool IsInteractable(Node node) => Evaluate(node).Interactable;

    /// <summary>Whether the groups on and above a node let it catch pointers.</summary>
    public static bool BlocksRaycastsAt(Node node) => Evaluate(node).BlocksRaycasts;

    /// <summary>The product of the group alphas on and above a node.</summary>
    public static float GetAlpha(Node node) => Evaluate(node).Alpha;

    /// <summary>Folds the groups of one node into a state; true when one of them ignores parent groups.</summary>
    internal static bool Apply(Node node, ref CanvasGroupState state)
    {
        var stop = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup group || !group.Enabled || group.IsDestroyed)
                continue;
            state = new CanvasGroupState(state.Alpha * group._alpha, state.Interactable && group.Interactable,
                state.BlocksRaycasts && group.BlocksRaycasts);
            stop |= group.IgnoreParentGroups;
        }
        return stop;
    }
}

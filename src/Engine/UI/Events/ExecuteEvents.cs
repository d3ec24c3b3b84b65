using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.UI.Events;

/// <summary>
/// Delivers an event to handler components: on one node (<see cref="Execute{T,TData}"/>) or on the nearest
/// node up the hierarchy that handles it (<see cref="ExecuteHierarchy{T,TData}"/>). Only enabled components
/// on active nodes receive events; a failing handler is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerMoveHandler, PointerEventData> PointerMove = static (h, d) => h.OnPointerMove(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
    public static readonly Action<ISelectHandler, BaseEventData> Select = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, d) => h.OnDeselect(d);

    /// <summary>Calls every handler of type T on the node; true when at least one was called.</summary>
    public static bool Execute<T, TData>(Node? target, TData data, Action<T, TData> function)
        where T : class, IEventSystemHandler
        where TData : BaseEventData
    {
        if (target is null || !target.ActiveInHierarchy || target.IsDestroyed)
        {
            return false;
        }

        var handled = false;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !component.IsActiveAndEnabled)
            {
                continue;
            }

            handled = true;
            try
            {
                function(handler, data);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, component);
            }
        }

        return handled;
    }

    /// <summary>Delivers to the nearest handler of type T, starting at the node; returns the node that handled it.</summary>
    public static Node? ExecuteHierarchy<T, TData>(Node? root, TData data, Action<T, TData> function)
        where T : class, IEventSystemHandler
        where TData : BaseEventData
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
        {
            Execute(handler, data, function);
        }

        return handler;
    }

    /// <summary>The node itself or its nearest ancestor that carries an enabled handler of type T.</summary>
    public static Node? GetEventHandler<T>(Node? node) where T : class, IEventSystemHandler
    {
        for (; node is not null; node = node.Parent)
        {
            if (CanHandle<T>(node))
            {
                return node;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(Node node) where T : class, IEventSystemHandler
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return false;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}

using System.Diagnostics.CodeAnalysis;
using Engine.Scenes;

namespace Framework.Modals;

/// <summary>Typed shows that report whether a window came back.</summary>
public static class ModalsControllerExtensions
{
    /// <summary><see cref="IModalsController.Show{T}(object?[])"/>; true when a live component came back.</summary>
    public static bool TryShow<T>(this IModalsController modals, [NotNullWhen(true)] out T? modalBehaviour, params object?[] arguments)
        where T : Component
    {
        modalBehaviour = modals.Show<T>(arguments);
        return modalBehaviour is { IsDestroyed: false };
    }

    /// <summary>
    /// As the form without <paramref name="modal"/>, which then is the window component beside the component. A shown
    /// object without a window component is destroyed and reported as false.
    /// </summary>
    public static bool TryShow<T>(this IModalsController modals, [NotNullWhen(true)] out T? modalBehaviour,
        [NotNullWhen(true)] out IModal? modal, params object?[] arguments) where T : Component
    {
        modal = null;
        if (!modals.TryShow(out modalBehaviour, arguments))
            return false;
        modal = modalBehaviour.Node.GetComponent<IModal>();
        if (modal != null)
            return true;
        Node.Destroy(modalBehaviour.Node);
        return false;
    }

    /// <summary>As the form above, with the window component required to be a <typeparamref name="TModal"/>.</summary>
    public static bool TryShow<TBehaviour, TModal>(this IModalsController modals, [NotNullWhen(true)] out TBehaviour? modalBehaviour,
        [NotNullWhen(true)] out TModal? modal, params object?[] arguments) where TBehaviour : Component where TModal : class, IModal
    {
        modal = null;
        if (!modals.TryShow(out modalBehaviour, out IModal? window, arguments))
            return false;
        modal = window as TModal;
        return modal != null;
    }
}

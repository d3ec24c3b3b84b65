using Engine.Scenes;

namespace Framework.Modals;

/// <summary>
/// The stack of open windows. Each window is cloned from a template in a child scope of its own, where the window
/// and each argument of the call are registered by type. <c>T</c> is a component type a window carries on its root.
/// </summary>
public interface IModalsController
{
    /// <summary>The open windows, bottom first.</summary>
    IReadOnlyList<IModal> Stack { get; }

    /// <summary>Opens the window of <paramref name="modalInfo"/>; null when the entry has no window template.</summary>
    IModal? Show(IModalInfo modalInfo, params object?[] arguments);

    /// <summary>Opens the window of <paramref name="modalInfo"/> and gives its <typeparamref name="T"/>, or null when it has none.</summary>
    T? Show<T>(IModalInfo modalInfo, params object?[] arguments) where T : Component;

    /// <summary>The <typeparamref name="T"/> of a reusable open window, else of a newly opened listed window; null when no listed window carries it alone.</summary>
    T? Show<T>(params object?[] arguments) where T : Component;

    /// <summary>Adds a reaction for windows whose component of exactly type <typeparamref name="T"/> is shown through a typed show.</summary>
    void ListenShow<T>(ShowReaction<T> showReaction) where T : Component;

    /// <summary>Removes the first registration of the reaction.</summary>
    void ForgetShow<T>(ShowReaction<T> showReaction) where T : Component;
}

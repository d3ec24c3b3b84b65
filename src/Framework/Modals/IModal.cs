using Engine.Scenes;

namespace Framework.Modals;

/// <summary>A window of the modal stack: the component on the root object of a window template.</summary>
public interface IModal
{
    /// <summary>The window's scene object.</summary>
    Node SceneObject { get; }

    /// <summary>The window's drawing order among root canvases; the stack sets it.</summary>
    int DrawOrder { get; set; }

    /// <summary>A reusable window on the stack is handed out again instead of a second one being opened.</summary>
    bool IsReusable { get; }

    /// <summary>Adds a reaction run once the window is gone.</summary>
    void ListenHidden(Action hideReaction);

    void ForgetHidden(Action hideReaction);

    /// <summary>Closes the window.</summary>
    void Hide();
}

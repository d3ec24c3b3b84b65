namespace Framework.Modals;

/// <summary>One window that the modal stack can open.</summary>
public interface IModalInfo
{
    /// <summary>The window template, or null when the entry names no window.</summary>
    IModal? Template { get; }
}

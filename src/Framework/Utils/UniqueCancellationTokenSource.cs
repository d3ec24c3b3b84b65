using Engine.Scenes;

namespace Framework.Utils;

/// <summary>
/// One live cancellation per owner: each new token cancels the one handed out before, and destroying the owner
/// cancels the last. A routine started with <see cref="GetTokenAndCancelPrevious"/> so replaces its predecessor.
/// </summary>
public sealed class UniqueCancellationTokenSource
{
    private readonly Component? component;
    private CancellationTokenSource? source;

    public UniqueCancellationTokenSource(Component? component)
    {
        this.component = component;
    }

    /// <summary>
    /// Cancels the previous token, then makes a new one, linked to the owner's destruction while the owner exists
    /// (a plain one otherwise).
    /// </summary>
    public CancellationToken GetTokenAndCancelPrevious()
    {
        Cancel();
        source = component is { IsDestroyed: false }
            ? CancellationTokenSource.CreateLinkedTokenSource(component.DestroyCancellationToken)
            : new CancellationTokenSource();
        return source.Token;
    }

    /// <summary>Cancels and forgets the current token; nothing when there is none.</summary>
    public void Cancel()
    {
        var current = source;
        if (current == null)
            return;
        source = null;
        try
        {
            current.Cancel();
        }
        finally
        {
            current.Dispose();
        }
    }
}

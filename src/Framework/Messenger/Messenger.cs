using System.Buffers;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Framework.Messenger;

/// <summary>
/// A typed in-process message bus. Every listening handler is offered every message and answers whether it
/// consumed it; a message nobody consumed waits and is offered, oldest first, to each handler that listens later
/// until one consumes it. A failing handler is logged and the others still run. Handlers may send, listen and
/// forget while they are called. Main thread only.
/// </summary>
public sealed class Messenger<TMessage> : IMessageReceiver<TMessage>, IMessageSender<TMessage>
    where TMessage : class, IMessage
{
    private readonly LinkedList<Pending> pending = new();
    private readonly List<MessageHandler<TMessage>> handlers = new();
    private long sent;

    public void Listen(MessageHandler<TMessage> handler)
    {
        if (handler == null)
            return;
        if (!handlers.Contains(handler))
            handlers.Add(handler);
        if (pending.Count == 0)
            return;

        var node = pending.First;
        while (node != null)
        {
            var consumed = false;
            try
            {
                consumed = handler(node.Value.Message);
            }
            catch (Exception e)
            {
                Log.Error(string.Format("Exception {0} occured while handling {1}", e.GetType().Name, node.Value.Message));
                Log.Exception(e);
            }
            node = consumed ? Consume(node) : Next(node);
        }
    }

    public void Forget(MessageHandler<TMessage>? handler)
    {
        if (handler != null)
            handlers.Remove(handler);
    }

    void IMessageReceiver.Listen(MessageHandler handler)
    {
        if (handler == null)
            return;
        foreach (var single in handler.GetInvocationList())
            Listen(Typed(single));
    }

    void IMessageReceiver.Forget(MessageHandler? handler)
    {
        if (handler == null)
            return;
        foreach (var single in handler.GetInvocationList())
            Forget(Typed(single));
    }

    public void Send(TMessage message)
    {
        var count = handlers.Count;
        var consumed = false;
        if (count > 0)
        {
            var snapshot = ArrayPool<MessageHandler<TMessage>>.Shared.Rent(count);
            handlers.CopyTo(snapshot);
            try
            {
                for (var i = 0; i < count; i++)
                    consumed |= Offer(snapshot[i], message);
            }
            finally
            {
                // Cleared so that the pool keeps no handler targets (destroyed components) alive.
                Array.Clear(snapshot, 0, count);
                ArrayPool<MessageHandler<TMessage>>.Shared.Return(snapshot);
            }
        }
        if (!consumed)
            pending.AddLast(new Pending(++sent, message));
    }

    private bool Offer(MessageHandler<TMessage> handler, TMessage message)
    {
        if (handler.Target is Component { IsDestroyed: true } or Node { IsDestroyed: true })
        {
            handlers.Remove(handler);
            return false;
        }
        try
        {
            return handler(message);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Exception {0} occured while delivering {1}", e.GetType().Name, message));
            Log.Exception(e);
            return false;
        }
    }

    private LinkedListNode<Pending>? Consume(LinkedListNode<Pending> node)
    {
        var next = Next(node);
        if (node.List == pending)
            pending.Remove(node);
        return next;
    }

    /// <summary>
    /// The message after <paramref name="node"/>, also when a handler took the node out of the list meanwhile:
    /// then the first one sent after it, so that no message is offered twice or skipped.
    /// </summary>
    private LinkedListNode<Pending>? Next(LinkedListNode<Pending> node)
    {
        if (node.List == pending)
            return node.Next;
        var after = pending.First;
        while (after != null && after.Value.Order <= node.Value.Order)
            after = after.Next;
        return after;
    }

    /// <summary>The same target and method as a handler of this bus, so that it is forgotten by an equal untyped handler.</summary>
    private static MessageHandler<TMessage> Typed(Delegate handler) =>
        (MessageHandler<TMessage>)Delegate.CreateDelegate(typeof(MessageHandler<TMessage>), handler.Target, handler.Method);

    private readonly record struct Pending(long Order, TMessage Message);
}

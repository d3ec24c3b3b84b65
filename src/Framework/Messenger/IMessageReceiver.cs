namespace Framework.Messenger;

/// <summary>The untyped receiving side of a bus.</summary>
public interface IMessageReceiver
{
    void Listen(MessageHandler handler);

    void Forget(MessageHandler? handler);
}

/// <summary>What receivers depend on: handlers listen for the messages of one bus and are forgotten again.</summary>
public interface IMessageReceiver<TMessage> : IMessageReceiver
    where TMessage : IMessage
{
    /// <summary>Adds the handler and offers it, oldest first, every message that still waits.</summary>
    void Listen(MessageHandler<TMessage> handler);

    /// <summary>Removes the handler bound to the same target and method; an unknown handler is ignored.</summary>
    void Forget(MessageHandler<TMessage>? handler);
}

namespace Framework.Messenger;

/// <summary>The untyped sending side of a bus; no bus offers it.</summary>
public interface IMessageSender
{
    void Send(IMessage message);
}

/// <summary>What senders depend on: hands a message to the bus of its type.</summary>
public interface IMessageSender<in TMessage> : IMessage
    where TMessage : IMessage
{
    void Send(TMessage message);
}

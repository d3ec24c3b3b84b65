namespace Framework.Messenger;

/// <summary>Offered a message of any type; returns whether it consumed it.</summary>
public delegate bool MessageHandler(IMessage message);

/// <summary>Offered a message of one bus; true means it consumed the message.</summary>
public delegate bool MessageHandler<in TMessage>(TMessage message)
    where TMessage : IMessage;

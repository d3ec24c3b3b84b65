namespace Framework.Messenger;

/// <summary>Marks everything a message bus carries.</summary>
public interface IMessage
{
}

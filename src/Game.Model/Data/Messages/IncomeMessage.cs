using Engine.Assets;
using Engine.Mathematics;

namespace Game.Data.Messages;

/// <summary>The income a location booked for the past game hour.</summary>
public sealed class IncomeMessage : MoneyMessage
{
    public IncomeMessage()
    {
    }

    public IncomeMessage(ImageAsset? icon, Color backgroundColor, string messageId)
        : base(icon, backgroundColor, messageId)
    {
    }
}

using Engine.Assets;
using Engine.Mathematics;
using Game.Data.Units;
using Newtonsoft.Json;

namespace Game.Data.Messages;

/// <summary>The money a unit of a group brought in on arriving or leaving.</summary>
public sealed class UnitIncomeMessage : MoneyMessage
{
    [JsonProperty]
    private UnitsGroup? group;

    public UnitIncomeMessage()
    {
    }

    public UnitIncomeMessage(UnitsGroup? group, ImageAsset? icon, Color backgroundColor, string messageId)
        : base(icon, backgroundColor, messageId)
    {
        this.group = group;
    }

    /// <summary>The group of units the message belongs to.</summary>
    [JsonIgnore]
    public UnitsGroup? Group => group;
}

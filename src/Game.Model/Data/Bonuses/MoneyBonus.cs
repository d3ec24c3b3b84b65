using Framework.Trade;
using Framework.Utils;
using Newtonsoft.Json;

namespace Game.Data.Bonuses;

/// <summary>A sum of money, paid once through the inn that grants it.</summary>
public sealed class MoneyBonus : Bonus
{
    // Set only by the asset file; null when it names a money class that is not allowed (the loader has logged it).
    [JsonProperty]
    private IMoney? money = null;

    [JsonIgnore]
    public IMoney? Money => money;

    /// <summary>Without a localized text (the format is the bonus's own key) the formatted money alone.</summary>
    public override string Format(string format)
    {
        var formatted = money?.Formatted ?? string.Empty;
        return format == ToLocalizationId() ? formatted : LocalizedFormat.Fill(Name, format, formatted);
    }
}

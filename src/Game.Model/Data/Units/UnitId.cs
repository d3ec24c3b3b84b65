using Framework.Enums;

namespace Game.Data.Units;

/// <summary>A kind of unit (a traveller, a cook): an entry of <see cref="UnitIds"/>. Its name holds no "_", which separates a saved key's index.</summary>
public sealed class UnitId : ScriptableEnum<UnitIds, UnitId>.Entry
{
    /// <summary>No prefix: a unit kind's localization id is its lower-case name.</summary>
    public override string LocalizationPrefix => string.Empty;
}

using Framework.Enums;

namespace Game.Data.Units;

/// <summary>Every group of unit kinds (guests, staff).</summary>
public sealed class UnitsGroups : ScriptableEnum<UnitsGroups, UnitsGroup>
{
}

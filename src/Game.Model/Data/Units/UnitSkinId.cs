using Framework.Enums;

namespace Game.Data.Units;

/// <summary>A skin that unit views apply to a body and discard again: an entry of <see cref="UnitSkinIds"/>.</summary>
public sealed class UnitSkinId : ScriptableEnum<UnitSkinIds, UnitSkinId>.Entry
{
}

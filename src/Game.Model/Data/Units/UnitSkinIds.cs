using Framework.Enums;

namespace Game.Data.Units;

/// <summary>Every unit skin of the game.</summary>
public sealed class UnitSkinIds : ScriptableEnum<UnitSkinIds, UnitSkinId>
{
}

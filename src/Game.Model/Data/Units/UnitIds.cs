using Framework.Enums;

namespace Game.Data.Units;

/// <summary>Every unit kind of the game.</summary>
public sealed class UnitIds : ScriptableEnum<UnitIds, UnitId>
{
}

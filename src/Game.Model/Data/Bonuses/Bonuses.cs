using Framework.Enums;

namespace Game.Data.Bonuses;

/// <summary>Every bonus of the game.</summary>
public sealed class Bonuses : ScriptableEnum<Bonuses, Bonus>
{
}
